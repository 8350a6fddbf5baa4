using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// Gives a scene its <see cref="RenderEnvironment"/>: put one on an object of the scene; it goes with
/// the scene. With several enabled, the one enabled last wins.
/// </summary>
public sealed class RenderSettings : Component
{
    private bool _registered;

    public RenderEnvironment Environment { get; set; } = new();

    protected internal override void OnEnable()
    {
        if (_registered) return;
        RenderWorld.Of(SceneObject.Engine).Add(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        if (!_registered) return;
        RenderWorld.Of(SceneObject.Engine).Remove(this);
        _registered = false;
    }
}
