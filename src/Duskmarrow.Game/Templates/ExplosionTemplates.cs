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

/// <summary>The visible blasts: fire, smoke and debris bursts, a flaring light and a random explosion sound.</summary>
public static class ExplosionTemplates
{
    public const string SMALL = "ExplosionSmall";
    public const string LARGE = "ExplosionLarge";
    public const string BARREL = "ExplosionBarrel";

    /// <summary>A launcher grenade's burst.</summary>
    public static readonly Template Small = new(SMALL, () => Build(SMALL, 0.5f, WeaponSounds.Explosions));

    /// <summary>A rocket's, a hand grenade's or a gas tank's burst.</summary>
    public static readonly Template Large = new(LARGE, () => Build(LARGE, 0.8f, WeaponSounds.Explosions));

    public static readonly Template Barrel = new(BARREL, () => Build(BARREL, 1f, WeaponSounds.BarrelExplosions));

    public static void Register()
    {
        TemplateLibrary.Register(Small);
        TemplateLibrary.Register(Large);
        TemplateLibrary.Register(Barrel);
    }

    private static SceneObject Build(string name, float size, AudioClip[] sounds)
    {
        var root = new SceneObject(name);
        // The bursts leave along the object's forward axis, which the blast turns to the surface's normal.
        var fire = WeaponEffectParticles.Fireball(root, (int)(40 * size), 1.2f * size);
        var smoke = WeaponEffectParticles.Smoke(root, (int)(30 * size), 1.4f * size);
        var debris = WeaponEffectParticles.Debris(root, (int)(24 * size));
        var glow = ArtObjects.Empty("Flash", root.Transform, new Vector3(0f, 0f, 0.6f));
        var light = glow.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.6f, 0.25f);
            l.Intensity = 6f * size;
            l.Range = 14f * size;
        });
        root.AddComponent<ExplosionFlash>(f =>
        {
            f.emitters = [fire, smoke, debris];
            f.flashLight = light;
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
