using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Art;

/// <summary>The muzzle flash, its sparks and its warm light, as set up on a gun's muzzle point.</summary>
public static class MuzzleEffects
{
    /// <summary>A short bright flash that moves with the gun; code emits it per shot.</summary>
    public static ParticleEmitter AddFlash(SceneObject muzzle) => muzzle.AddComponent<ParticleEmitter>(e =>
    {
        e.MaxParticles = 16;
        e.WorldSpace = false;
        e.StartLifetime = new FloatRange(0.04f, 0.06f);
        e.StartSpeed = new FloatRange(0.4f, 1.0f);
        e.StartSize = new FloatRange(0.035f, 0.06f);
        e.StartColorA = new Color(1f, 0.85f, 0.5f, 0.9f);
        e.StartColorB = new Color(1f, 0.55f, 0.2f, 0.9f);
        e.EndColor = new Color(1f, 0.45f, 0.15f, 0f);
        e.EndSizeScale = 1.6f;
        e.ConeAngle = 12f;
        e.Blend = ParticleBlend.ADDITIVE;
    });

    /// <summary>Hot sparks that fly off and fall in the world.</summary>
    public static ParticleEmitter AddSparks(SceneObject at) => at.AddComponent<ParticleEmitter>(e =>
    {
        e.MaxParticles = 48;
        e.WorldSpace = true;
        e.StartLifetime = new FloatRange(0.12f, 0.3f);
        e.StartSpeed = new FloatRange(2.5f, 6f);
        e.StartSize = new FloatRange(0.008f, 0.018f);
        e.StartColorA = new Color(1f, 0.9f, 0.55f);
        e.StartColorB = new Color(1f, 0.6f, 0.2f);
        e.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        e.GravityModifier = 0.6f;
        e.Drag = 1.5f;
        e.ConeAngle = 28f;
        e.Blend = ParticleBlend.ADDITIVE;
    });

    /// <summary>The flash's light, off until a shot switches it on.</summary>
    public static Light AddLight(SceneObject at)
    {
        var light = at.AddComponent<Light>(l =>
        {
            l.Type = LightType.POINT;
            l.Color = DuskPalette.MuzzleLight;
            l.Intensity = 3f;
            l.Range = 7f;
        });
        light.Enabled = false;
        return light;
    }
}
