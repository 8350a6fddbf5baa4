using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// A light that shines while enabled and active: muzzle flashes and explosions are short-lived point
/// lights; a directional light replaces the moon of the render settings.
/// </summary>
public sealed class Light : RenderComponent
{
    public LightType Type { get; set; } = LightType.POINT;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light has faded out, in units.</summary>
    public float Range { get; set; } = 10f;

    private protected override void AddTo(RenderWorld world) => world.Add(this);

    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);
}
