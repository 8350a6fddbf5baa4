using System.Numerics;
using System.Text;
using Duskmarrow.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Platform;

/// <summary>
/// Copies the window's keyboard, mouse and text entry into the engine's input before each frame,
/// and locks the pointer while the game asks for it (mouse look) and frees it otherwise.
/// </summary>
internal sealed class RaylibInputFeed
{
    /// <summary>Axis units per pixel of mouse movement.</summary>
    public const float MOUSE_AXIS_PER_PIXEL = 0.1f;

    // After the pointer is locked or freed, the library reports one jump as movement.
    private const int SETTLE_FRAMES = 2;

    private readonly StringBuilder _typed = new();
    private bool _locked;
    private int _settle = SETTLE_FRAMES;

    public void Feed(InputState input)
    {
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        ApplyPointerLock(input.PointerLocked);

        var delta = GetMouseDelta();
        if (_settle > 0)
        {
            _settle--;
            delta = Vector2.Zero;
        }
        input.SetAxis("Mouse X", delta.X * MOUSE_AXIS_PER_PIXEL);
        input.SetAxis("Mouse Y", -delta.Y * MOUSE_AXIS_PER_PIXEL);
        input.SetAxis("Mouse ScrollWheel", GetMouseWheelMove());
        float h = (Down(KeyboardKey.D) || Down(KeyboardKey.Right) ? 1f : 0f) - (Down(KeyboardKey.A) || Down(KeyboardKey.Left) ? 1f : 0f);
        float v = (Down(KeyboardKey.W) || Down(KeyboardKey.Up) ? 1f : 0f) - (Down(KeyboardKey.S) || Down(KeyboardKey.Down) ? 1f : 0f);
        input.SetAxis("Horizontal", h);
        input.SetAxis("Vertical", v);

        input.WindowFocused = IsWindowFocused();
        // The aim's "Fire2" follows the player's binding; the level's controls hold it.
        bool left = IsMouseButtonDown(MouseButton.Left);
        input.SetMouseButton(0, left);
        input.SetMouseButton(1, IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, IsMouseButtonDown(MouseButton.Middle));
        input.SetButton("Fire1", left || Down(KeyboardKey.LeftControl));
        input.SetPointer(GetMousePosition());
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        // Presses come from the queue too, so a tap released within one frame still counts once.
        for (int k; (k = GetKeyPressed()) != 0;)
        {
            var code = KeyMap.ToCode((KeyboardKey)k);
            if (code == KeyCode.NONE) continue;
            input.SetKey(code, true);
            if (!IsKeyDown((KeyboardKey)k)) input.SetKey(code, false);
        }
        foreach (var (code, key) in KeyMap.Pairs) input.SetKey(code, IsKeyDown(key));

        _typed.Clear();
        Span<char> utf16 = stackalloc char[2];
        for (int ch; (ch = GetCharPressed()) != 0;)
        {
            if (ch < 32 || ch == 127 || !Rune.TryCreate(ch, out var rune)) continue;
            _typed.Append(utf16[..rune.EncodeToUtf16(utf16)]);
        }
        if (_typed.Length > 0) input.TypeText(_typed.ToString());
    }

    private void ApplyPointerLock(bool wanted)
    {
        if (wanted == _locked) return;
        if (wanted) DisableCursor();
        else EnableCursor();
        _locked = wanted;
        _settle = SETTLE_FRAMES;
    }

    private static bool Down(KeyboardKey k) => IsKeyDown(k);
}
