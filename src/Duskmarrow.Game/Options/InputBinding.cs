using System.Globalization;
using Duskmarrow.Engine.Input;

namespace Duskmarrow.Game.Options;

/// <summary>
/// A key or a mouse button. Stored as one whole number: a key's code, or <see cref="MOUSE_BASE"/> plus
/// the button's number (0 left, 1 right, 2 middle).
/// </summary>
public readonly record struct InputBinding(KeyCode Key, int MouseButton)
{
    public const int MOUSE_BASE = 1000;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    public static InputBinding OfKey(KeyCode key) => new(key, -1);

    public static InputBinding OfMouse(int button) => new(KeyCode.NONE, button);

    public bool IsMouse => MouseButton >= 0;

    public int Code => IsMouse ? MOUSE_BASE + MouseButton : (int)Key;

    /// <summary>The binding a stored number stands for; false for a number that is none.</summary>
    public static bool TryDecode(int code, out InputBinding binding)
    {
        if (code is >= MOUSE_BASE and <= MOUSE_BASE + 2)
        {
            binding = OfMouse(code - MOUSE_BASE);
            return true;
        }
        if (code > 0 && code < KeyCount)
        {
            binding = OfKey((KeyCode)code);
            return true;
        }
        binding = default;
        return false;
    }

    public bool IsHeld(InputState input) => IsMouse ? input.GetMouseButton(MouseButton) : input.GetKey(Key);

    public bool WentDown(InputState input) => IsMouse ? input.GetMouseButtonDown(MouseButton) : input.GetKeyDown(Key);

    public bool WentUp(InputState input) => IsMouse ? input.GetMouseButtonUp(MouseButton) : input.GetKeyUp(Key);

    /// <summary>The upper-case name the interface shows ("LEFT MOUSE", "R", "ESC").</summary>
    public string DisplayName
    {
        get
        {
            if (IsMouse) return MouseButton switch { 0 => "LEFT MOUSE", 1 => "RIGHT MOUSE", _ => "MIDDLE MOUSE" };
            return Key switch
            {
                >= KeyCode.ALPHA0 and <= KeyCode.ALPHA9 => ((int)(Key - KeyCode.ALPHA0)).ToString(CultureInfo.InvariantCulture),
                KeyCode.ESCAPE => "ESC",
                KeyCode.RETURN => "ENTER",
                KeyCode.LEFT_SHIFT => "LEFT SHIFT",
                KeyCode.RIGHT_SHIFT => "RIGHT SHIFT",
                KeyCode.LEFT_CONTROL => "LEFT CTRL",
                KeyCode.RIGHT_CONTROL => "RIGHT CTRL",
                KeyCode.LEFT_ALT => "LEFT ALT",
                KeyCode.RIGHT_ALT => "RIGHT ALT",
                KeyCode.UP_ARROW => "UP",
                KeyCode.DOWN_ARROW => "DOWN",
                KeyCode.LEFT_ARROW => "LEFT",
                KeyCode.RIGHT_ARROW => "RIGHT",
                _ => Key.ToString(),
            };
        }
    }

    public override string ToString() => DisplayName;
}
