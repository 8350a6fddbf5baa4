using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// A component the renderer draws from: it is in its engine's <see cref="RenderWorld"/> while enabled,
/// and out of it otherwise. The flag keeps a second enable (or disable) from listing it twice.
/// </summary>
public abstract class RenderComponent : Component
{
    private bool _registered;

    private protected abstract void AddTo(RenderWorld world);

    private protected abstract void RemoveFrom(RenderWorld world);

    protected internal override void OnEnable()
    {
        if (_registered) return;
        AddTo(RenderWorld.Of(SceneObject.Engine));
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        if (!_registered) return;
        RemoveFrom(RenderWorld.Of(SceneObject.Engine));
        _registered = false;
    }
}
