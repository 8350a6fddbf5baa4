using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>The hand grenade every weapon throws: fuse, radius and power as the grenade's own defaults.</summary>
public static class GrenadeTemplates
{
    public const string HAND_GRENADE = "HandGrenade";

    public static readonly Template HandGrenade = new(HAND_GRENADE, Build);

    public static void Register() => TemplateLibrary.Register(HandGrenade);

    private static SceneObject Build()
    {
        var root = new SceneObject(HAND_GRENADE);
        ArtObjects.Create("Model", ProjectileMeshes.HandGrenade, parent: root.Transform);
        root.AddComponent<SphereCollider>(c => c.Radius = 0.045f);
        // Heavy enough that the random throw lands it between a few and some thirty units out.
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1.2f;
            b.AngularDrag = 0.5f;
            b.ContinuousCollision = true;
        });
        var bounce = root.AddComponent<AudioSource>(a => a.clip = WeaponSounds.GrenadeBounce);
        root.AddComponent<GrenadeScript>(g =>
        {
            g.explosionPrefab = ExplosionTemplates.Grenade;
            g.impactSound = bounce;
        });
        root.AddComponent<ThrownByPlayer>();
        return root;
    }
}
