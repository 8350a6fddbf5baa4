using Duskmarrow.Game.Options;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.App;

/// <summary>
/// Keeps the window on the player's display settings: fullscreen (borderless, at the monitor's size)
/// or windowed, vsync, and the frame cap that paces the loop. Applied when the window opens and again
/// on every change, so a change in the settings panel shows the same frame. A run started uncapped
/// (for measuring) keeps neither vsync nor a cap whatever the settings say.
/// </summary>
internal sealed class WindowSettings : IDisposable
{
    private readonly GameSettings _settings;
    private readonly bool _uncapped;
    private bool _fullscreen;
    private bool? _vsync;
    private int _cap = -1;

    public WindowSettings(GameSettings settings, bool uncapped)
    {
        _settings = settings;
        _uncapped = uncapped;
        _settings.Changed += Apply;
        Apply();
    }

    /// <summary>What paces the loop now; null for no cap.</summary>
    public FramePacer? Pacer { get; private set; }

    /// <summary>F11 and Alt+Enter flip the setting, so that the next start opens the same way.</summary>
    public void ToggleFullscreen() => _settings.Fullscreen = !_settings.Fullscreen;

    public void Apply()
    {
        bool fullscreen = _settings.Fullscreen;
        if (fullscreen != _fullscreen)
        {
            ToggleBorderlessWindowed();
            _fullscreen = fullscreen;
        }
        bool vsync = !_uncapped && _settings.VSync;
        if (vsync != _vsync)
        {
            if (vsync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        int cap = _uncapped ? 0 : _settings.FrameCap;
        if (cap != _cap)
        {
            Pacer = cap > 0 ? new FramePacer(cap) : null;
            _cap = cap;
        }
    }

    public void Dispose() => _settings.Changed -= Apply;
}
