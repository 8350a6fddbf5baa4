/*
 * Pairs the engine's key codes with the window library's keys in one table, built once. The input
 * feed walks Pairs to copy which keys are held and calls ToCode for keys from the press queue, so
 * a key missing from Build reaches the engine by neither way.
 */
using Duskmarrow.Engine.Input;
using Raylib_cs;

namespace Duskmarrow.Desktop.Platform;

/// <summary>The engine's key codes and the window library's keys they come from.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode code, KeyboardKey key)[] Pairs = Build();

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // These three loops rely on both enums numbering the run consecutively and in the same
        // order: i = 2 pairs C with C, and i = 11 below pairs F12 with F12.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.ALPHA0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.Add((KeyCode.SPACE, KeyboardKey.Space));
        list.Add((KeyCode.ESCAPE, KeyboardKey.Escape));
        list.Add((KeyCode.RETURN, KeyboardKey.Enter));
        list.Add((KeyCode.BACKSPACE, KeyboardKey.Backspace));
        list.Add((KeyCode.TAB, KeyboardKey.Tab));
        list.Add((KeyCode.DELETE, KeyboardKey.Delete));
        list.Add((KeyCode.LEFT_SHIFT, KeyboardKey.LeftShift));
        list.Add((KeyCode.RIGHT_SHIFT, KeyboardKey.RightShift));
        list.Add((KeyCode.LEFT_CONTROL, KeyboardKey.LeftControl));
        list.Add((KeyCode.RIGHT_CONTROL, KeyboardKey.RightControl));
        list.Add((KeyCode.LEFT_ALT, KeyboardKey.LeftAlt));
        list.Add((KeyCode.RIGHT_ALT, KeyboardKey.RightAlt));
        list.Add((KeyCode.UP_ARROW, KeyboardKey.Up));
        list.Add((KeyCode.DOWN_ARROW, KeyboardKey.Down));
        list.Add((KeyCode.LEFT_ARROW, KeyboardKey.Left));
        list.Add((KeyCode.RIGHT_ARROW, KeyboardKey.Right));
        list.Add((KeyCode.HOME, KeyboardKey.Home));
        list.Add((KeyCode.END, KeyboardKey.End));
        return list.ToArray();
    }

    /// <summary>The engine code of a window-library key, or NONE.</summary>
    public static KeyCode ToCode(KeyboardKey key)
    {
        // A linear search over 66 pairs; keypad digits, for example, are not listed and give NONE,
        // which the feed skips.
        foreach (var (code, k) in Pairs)
        {
            if (k == key) return code;
        }
        return KeyCode.NONE;
    }
}
