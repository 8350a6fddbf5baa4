/*
 * While enabled, listens for settings changes and rewrites the label beside it from the current
 * key bindings.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Options;

namespace Duskmarrow.Game.Hud;

/// <summary>Keeps the HUD's controls line on the keys the player bound, rebinding included.</summary>
public sealed class ControlsHelpLine : Component
{
    private GameSettings? _settings;

    protected override void OnEnable()
    {
        _settings = GameSettings.Of(SceneObject.Engine);
        _settings.Changed += Show;
        // Changes made while this was disabled never reached Show, so each enable refreshes the
        // text.
        Show();
    }

    protected override void OnDisable()
    {
        // Unsubscribes from the very instance OnEnable stored, or Show would keep running while
        // disabled.
        if (_settings != null) _settings.Changed -= Show;
        _settings = null;
    }

    private void Show()
    {
        var label = GetComponent<Label>();
        if (label != null && _settings != null) label.text = _settings.ControlsHelp();
    }
}
