using System.Numerics;

namespace Duskmarrow.Engine.Input;

/// <summary>
/// Input of one engine. The desktop program (or a test through the host) writes the raw state at any
/// time between frames; at the start of each frame the engine takes it, so that "went down this frame"
/// holds for exactly one frame, even for a press released before the frame began.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsStaged = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsNow = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsPressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsPressedStaged = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsReleased = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsReleasedStaged = new(StringComparer.Ordinal);
    private readonly bool[] _keysStaged = new bool[KeyCount];
    private readonly bool[] _keysNow = new bool[KeyCount];
    private readonly bool[] _keysPressed = new bool[KeyCount];
    private readonly bool[] _keysPressedStaged = new bool[KeyCount];
    private readonly bool[] _keysReleased = new bool[KeyCount];
    private readonly bool[] _keysReleasedStaged = new bool[KeyCount];
    private readonly bool[] _mouseStaged = new bool[3];
    private readonly bool[] _mouseNow = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mousePressedStaged = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly bool[] _mouseReleasedStaged = new bool[3];
    private readonly System.Text.StringBuilder _textStaged = new();
    private Vector2 _pointerStaged;
    private float _scrollStaged;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    /// <summary>
    /// Counts the frames that took input, paused ones too (the engine's frame count stands still while
    /// paused), so that two handlers of one key press can tell that they saw the same press.
    /// </summary>
    public long Frame { get; private set; }

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float Scroll { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The window size the pointer position refers to; the desktop keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The pointer is locked to the window for looking around (desktop only).</summary>
    public bool PointerLocked { get; set; }

    /// <summary>The window has the keyboard focus; the desktop keeps it current (a level pauses when it goes).</summary>
    public bool WindowFocused { get; set; } = true;

    public bool GyroSupported { get; set; }

    public bool GyroEnabled { get; set; }

    /// <summary>The device's attitude as reported by the gyroscope.</summary>
    public Quaternion GyroAttitude { get; set; } = Quaternion.Identity;

    public PlatformInfo Platform { get; } = new();

    /// <summary>Where text fields paste from; the desktop puts the system clipboard here.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Either Control key is held.</summary>
    public bool ControlHeld => GetKey(KeyCode.LEFT_CONTROL) || GetKey(KeyCode.RIGHT_CONTROL);

    // ---- writing (desktop, host) ----------------------------------------------------

    /// <summary>Sets a named axis; it keeps its value until set again.</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;

    public void SetButton(string name, bool down)
    {
        bool was = _buttonsStaged.Contains(name);
        if (down == was) return;
        if (down) { _buttonsStaged.Add(name); _buttonsPressedStaged.Add(name); }
        else { _buttonsStaged.Remove(name); _buttonsReleasedStaged.Add(name); }
    }

    public void SetKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if (_keysStaged[k] == down) return;
        _keysStaged[k] = down;
        if (down) _keysPressedStaged[k] = true;
        else _keysReleasedStaged[k] = true;
    }

    public void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or > 2 || _mouseStaged[button] == down) return;
        _mouseStaged[button] = down;
        if (down) _mousePressedStaged[button] = true;
        else _mouseReleasedStaged[button] = true;
    }

    public void SetPointer(Vector2 position) => _pointerStaged = position;

    public void AddScroll(float notches) => _scrollStaged += notches;

    public void TypeText(string text) => _textStaged.Append(text);

    // ---- reading (game) --------------------------------------------------------------

    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public bool GetButton(string name) => _buttonsNow.Contains(name);

    public bool GetButtonDown(string name) => _buttonsPressed.Contains(name);

    public bool GetButtonUp(string name) => _buttonsReleased.Contains(name);

    public bool GetKey(KeyCode key) => _keysNow[(int)key];

    public bool GetKeyDown(KeyCode key) => _keysPressed[(int)key];

    public bool GetKeyUp(KeyCode key) => _keysReleased[(int)key];

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/> for the caller: whoever reads input later in
    /// the frame sees no press. Answers whether there was one.
    /// </summary>
    public bool ConsumeKeyDown(KeyCode key)
    {
        int k = (int)key;
        bool pressed = _keysPressed[k];
        _keysPressed[k] = false;
        return pressed;
    }

    public bool GetMouseButton(int button) => button is >= 0 and <= 2 && _mouseNow[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and <= 2 && _mousePressed[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and <= 2 && _mouseReleased[button];

    internal void BeginFrame()
    {
        Frame++;
        _buttonsNow.Clear();
        _buttonsNow.UnionWith(_buttonsStaged);
        Swap(_buttonsPressed, _buttonsPressedStaged);
        Swap(_buttonsReleased, _buttonsReleasedStaged);
        for (int i = 0; i < KeyCount; i++)
        {
            _keysNow[i] = _keysStaged[i];
            _keysPressed[i] = _keysPressedStaged[i];
            _keysReleased[i] = _keysReleasedStaged[i];
            _keysPressedStaged[i] = false;
            _keysReleasedStaged[i] = false;
        }
        for (int i = 0; i < 3; i++)
        {
            _mouseNow[i] = _mouseStaged[i];
            _mousePressed[i] = _mousePressedStaged[i];
            _mouseReleased[i] = _mouseReleasedStaged[i];
            _mousePressedStaged[i] = false;
            _mouseReleasedStaged[i] = false;
        }
        PointerPosition = _pointerStaged;
        Scroll = _scrollStaged;
        _scrollStaged = 0;
        TypedText = _textStaged.Length == 0 ? "" : _textStaged.ToString();
        _textStaged.Clear();
    }

    private static void Swap(HashSet<string> now, HashSet<string> staged)
    {
        now.Clear();
        if (staged.Count == 0) return;
        now.UnionWith(staged);
        staged.Clear();
    }
}
