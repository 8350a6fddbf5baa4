using System.Numerics;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The visible blasts: fire, smoke and debris bursts, a flaring light and a random explosion sound. Each is
/// built for the damage radius of the blast that makes it, so that the fireball, the light it throws and
/// the smoke it leaves show how far the blast reaches.
/// </summary>
public static class ExplosionTemplates
{
    public const string SMALL = "ExplosionSmall";
    public const string LARGE = "ExplosionLarge";
    public const string GRENADE = "ExplosionGrenade";
    public const string BARREL = "ExplosionBarrel";

    /// <summary>Share of the damage radius the fireball spreads over, and the smoke.</summary>
    public const float FIREBALL_REACH = 0.4f;
    public const float SMOKE_REACH = 0.6f;

    /// <summary>The light reaches past the damage radius, so that the ground lit round the blast shows its size.</summary>
    public const float LIGHT_REACH = 1.6f;

    /// <summary>A launcher grenade's burst.</summary>
    public static readonly Template Small = new(SMALL, () => Build(SMALL, ProjectileTemplates.LAUNCHER_GRENADE_RADIUS, WeaponSounds.Explosions));

    /// <summary>A rocket's or a gas tank's burst.</summary>
    public static readonly Template Large = new(LARGE, () => Build(LARGE, ProjectileTemplates.ROCKET_RADIUS, WeaponSounds.Explosions));

    /// <summary>A hand grenade's burst: the widest blast of all.</summary>
    public static readonly Template Grenade = new(GRENADE, () => Build(GRENADE, new GrenadeScript().radius, WeaponSounds.Explosions));

    public static readonly Template Barrel = new(BARREL, () => Build(BARREL, new ExplosiveBarrelScript().explosionRadius, WeaponSounds.BarrelExplosions));

    public static void Register()
    {
        TemplateLibrary.Register(Small);
        TemplateLibrary.Register(Large);
        TemplateLibrary.Register(Grenade);
        TemplateLibrary.Register(Barrel);
    }

    private static SceneObject Build(string name, float radius, AudioClip[] sounds)
    {
        var root = new SceneObject(name);
        // The bursts leave along the object's forward axis, which the blast turns to the surface's normal.
        var fire = WeaponEffectParticles.Fireball(root, radius * FIREBALL_REACH);
        var smoke = WeaponEffectParticles.Smoke(root, radius * SMOKE_REACH);
        var debris = WeaponEffectParticles.Debris(root, 20 + (int)radius);
        var glow = ArtObjects.Empty("Flash", root.Transform, new Vector3(0f, 0f, 0.1f * radius));
        var light = glow.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.6f, 0.25f);
            l.Intensity = 5f + 0.2f * radius;
            l.Range = LIGHT_REACH * radius;
        });
        root.AddComponent<ExplosionFlash>(f =>
        {
            f.emitters = [fire, smoke, debris];
            f.flashLight = light;
            f.fadeTime = 0.5f + 0.02f * radius;
        });
        var audio = root.AddComponent<AudioSource>(a => a.spatialBlend = 0.6f);
        root.AddComponent<ExplosionScript>(e =>
        {
            e.explosionSounds = sounds;
            e.audioSource = audio;
            e.despawnTime = 6f;
        });
        return root;
    }
}
