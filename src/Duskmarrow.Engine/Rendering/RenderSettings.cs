using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// Gives a scene its <see cref="RenderEnvironment"/>: put one on an object of the scene; it goes with
/// the scene. With several enabled, the one enabled last wins.
/// </summary>
public sealed class RenderSettings : RenderComponent
{
    public RenderEnvironment Environment { get; set; } = new();

    private protected override void AddTo(RenderWorld world) => world.Add(this);

    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);
}
