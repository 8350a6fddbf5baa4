using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The firearms' bullets and the blood they leave on zombies. A bullet is a small fast sphere that sweeps
/// its path every physics step, so that at 400 units a second it still stops at the first thing in its
/// way; it is drawn as a short glowing tracer, and goes at its first contact or after its lifetime.
/// </summary>
public static class BulletTemplates
{
    public const string BULLET = "Bullet";
    public const string PELLET = "Pellet";
    public const string BLOOD_SMALL = "BloodImpactSmall";
    public const string BLOOD_BIG = "BloodImpactBig";

    private static readonly Material Tracer = ArtMaterials.Glow("tracer", new Color(1f, 0.78f, 0.42f), 1.4f);

    public static readonly Template BloodSmall = new(BLOOD_SMALL, () => BuildBlood(BLOOD_SMALL, 12, 0.05f));

    public static readonly Template BloodBig = new(BLOOD_BIG, () => BuildBlood(BLOOD_BIG, 28, 0.09f));

    public static readonly Template Bullet = new(BULLET, () => Build(BULLET, radius: 0.02f, lifetime: 1.5f, tracerScale: 1f));

    /// <summary>A shotgun pellet: smaller, and gone sooner.</summary>
    public static readonly Template Pellet = new(PELLET, () => Build(PELLET, radius: 0.012f, lifetime: 0.5f, tracerScale: 0.5f));

    public static void Register()
    {
        TemplateLibrary.Register(Bullet);
        TemplateLibrary.Register(Pellet);
        TemplateLibrary.Register(BloodSmall);
        TemplateLibrary.Register(BloodBig);
    }

    private static SceneObject Build(string name, float radius, float lifetime, float tracerScale)
    {
        var root = new SceneObject(name) { Tag = GameTags.BULLET };
        ArtObjects.Create("Tracer", ProjectileMeshes.Bullet, Tracer, root.Transform, localScale: new Vector3(1f, 1f, tracerScale));
        root.AddComponent<SphereCollider>(c => c.Radius = radius);
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 0.01f;
            b.UseGravity = false;
            b.ContinuousCollision = true;
        });
        root.AddComponent<BulletScript>(b =>
        {
            b.destroyAfter = lifetime;
            b.destroyOnImpact = true;
            b.bloodSmallImpactPrefabs = [BloodSmall];
            b.bloodBigImpactPrefabs = [BloodBig];
        });
        // A gun fires from inside the player's body, and a held trigger fires rounds along one line that
        // would meet in flight and stop each other: they pass through the player and each other.
        root.AddComponent<ThrownByPlayer>();
        return root;
    }

    private static SceneObject BuildBlood(string name, int count, float size)
    {
        var root = new SceneObject(name);
        var spray = WeaponEffectParticles.Blood(root, count, size);
        root.AddComponent<ImpactScript>(i => i.emitters = [spray]);
        return root;
    }
}
