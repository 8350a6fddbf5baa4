using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Options;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// Gives the level camera the player's field of view, at once and after every change of it. The
/// rifles' zoom eases from and back to the same setting.
/// </summary>
public sealed class CameraFieldOfView : Component
{
    private GameSettings? _settings;

    protected override void OnEnable()
    {
        _settings = GameSettings.Of(SceneObject.Engine);
        _settings.Changed += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_settings != null) _settings.Changed -= Apply;
        _settings = null;
    }

    private void Apply()
    {
        if (GetComponent<Camera>() is { } camera && _settings != null) camera.FieldOfView = _settings.FieldOfView;
    }
}
