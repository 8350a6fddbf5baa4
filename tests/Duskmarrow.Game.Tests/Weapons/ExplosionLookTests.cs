using System.Numerics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Weapons;

/// <summary>A blast's fire, light and smoke show how far it reaches: each explosion is as big as the damage radius of what makes it.</summary>
[Collection("Engine")]
public sealed class ExplosionLookTests
{
    public static TheoryData<string, float> Blasts => new()
    {
        { ExplosionTemplates.SMALL, ProjectileTemplates.LAUNCHER_GRENADE_RADIUS },
        { ExplosionTemplates.LARGE, ProjectileTemplates.ROCKET_RADIUS },
        { ExplosionTemplates.GRENADE, 25f },
        { ExplosionTemplates.BARREL, 12.5f },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void FireLightAndSmokeSpreadInProportionToTheDamageRadius(string name, float radius)
    {
        using var world = new WeaponWorld(frameSeconds: 0.02f);
        var template = TemplateLibrary.Get(name);
        var at = new Vector3(0f, WeaponWorld.GROUND, 0f);
        // Turned as the blasts turn it: its forward axis along the ground's normal.
        var blast = template.Instantiate(at, ExplosionSphere.FromForwardTo(Vector3.UnitY));
        var emitters = blast.GetComponent<ExplosionFlash>()!.emitters;
        var (fire, smoke) = (emitters[0], emitters[1]);
        var light = blast.GetComponentInChildren<Light>()!;

        Assert.InRange(light.Range, radius, radius * 2f);
        float fireReach = 0f, smokeReach = 0f;
        for (int i = 0; i < 60; i++)
        {
            world.Host.Step();
            fireReach = MathF.Max(fireReach, Reach(fire, at));
            smokeReach = MathF.Max(smokeReach, Reach(smoke, at));
        }

        Assert.InRange(fireReach, radius * 0.3f, radius * 0.6f);
        Assert.InRange(smokeReach, radius * 0.4f, radius * 0.9f);
    }

    /// <summary>How far from the blast's centre the emitter's particles reach, their size included.</summary>
    private static float Reach(ParticleEmitter emitter, Vector3 centre)
    {
        float far = 0f;
        foreach (var p in emitter.Particles) far = MathF.Max(far, Vector3.Distance(p.Position, centre) + p.StartSize * 0.5f);
        return far;
    }
}
