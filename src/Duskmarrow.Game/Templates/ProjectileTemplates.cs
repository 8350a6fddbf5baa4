using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The launchers' rounds. The launcher grenade is lobbed: one push, then it falls on an arc and bursts at
/// its first contact. The rocket flies straight: no gravity, pushed on its first physics step, trailing
/// flame and smoke, and bursting by itself if it has touched nothing after a few seconds.
/// </summary>
public static class ProjectileTemplates
{
    public const string LAUNCHER_GRENADE = "LauncherGrenade";
    public const string ROCKET = "Rocket";

    /// <summary>Blast radii of the launchers' rounds: a crowd-sized burst rather than the whole field.</summary>
    public const float LAUNCHER_GRENADE_RADIUS = 6f;
    public const float ROCKET_RADIUS = 9f;

    public static readonly Template LauncherGrenade = new(LAUNCHER_GRENADE, BuildLauncherGrenade);

    public static readonly Template Rocket = new(ROCKET, BuildRocket);

    public static void Register()
    {
        TemplateLibrary.Register(LauncherGrenade);
        TemplateLibrary.Register(Rocket);
    }

    private static SceneObject BuildLauncherGrenade()
    {
        var root = new SceneObject(LAUNCHER_GRENADE);
        Body(root, ProjectileMeshes.LauncherGrenade, new Vector3(0.04f, 0.04f, 0.1f), mass: 0.5f, gravity: true);
        root.AddComponent<ProjectileScript>(p =>
        {
            p.explosionPrefab = ExplosionTemplates.Small;
            // 0.5 kg pushed for one 50 Hz step: about 55 units a second.
            p.force = 1400f;
            p.radius = LAUNCHER_GRENADE_RADIUS;
            p.power = 250f;
            p.despawnTime = 10f;
        });
        root.AddComponent<ThrownByPlayer>();
        return root;
    }

    private static SceneObject BuildRocket()
    {
        var root = new SceneObject(ROCKET);
        Body(root, ProjectileMeshes.Rocket, new Vector3(0.09f, 0.09f, 0.55f), mass: 2f, gravity: false);
        var exhaust = ArtObjects.Empty("Exhaust", root.Transform, new Vector3(0f, 0f, -0.32f), Engine.Mathematics.Rotation.Euler(0f, 180f, 0f));
        var flame = WeaponEffectParticles.Trail(exhaust, flame: true);
        var smoke = WeaponEffectParticles.Trail(ArtObjects.Empty("Smoke", exhaust.Transform), flame: false);
        exhaust.AddComponent<Light>(l =>
        {
            l.Color = DuskPalette.MuzzleLight;
            l.Intensity = 2f;
            l.Range = 5f;
        });
        root.AddComponent<ProjectileScript>(p =>
        {
            p.explosionPrefab = ExplosionTemplates.Large;
            p.useConstantForce = true;
            // 2 kg pushed for one 50 Hz step: about 80 units a second, straight on.
            p.constantForceSpeed = 8000f;
            p.explodeAfter = 3f;
            p.radius = ROCKET_RADIUS;
            p.power = 250f;
            p.usesParticles = true;
            p.flameParticles = flame;
            p.smokeParticles = smoke;
            // The trail drifts on a moment before the spent rocket goes.
            p.destroyDelay = 1.5f;
            p.despawnTime = 10f;
        });
        root.AddComponent<ThrownByPlayer>();
        return root;
    }

    private static void Body(SceneObject root, Mesh mesh, Vector3 size, float mass, bool gravity)
    {
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = ArtMaterials.VertexLit;
        });
        root.AddComponent<BoxCollider>(c => c.Size = size);
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = mass;
            b.UseGravity = gravity;
            b.ContinuousCollision = true;
            b.AngularDrag = 2f;
        });
    }
}
