using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Combat;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The zombie templates, one per kind: the articulated figure under a Body pivot at the feet, with
/// <see cref="Enemy"/>, a navigation agent (off until the zombie starts), an animator, an audio source,
/// a kinematic body with a collider tagged "Zombie" on the root, and a head hit zone tagged "Head" on
/// the Head part whose <see cref="Head"/> points at the zombie. Zombies of a kind take its looks in turn.
/// </summary>
public static class ZombieTemplates
{
    /// <summary>The pivot at the feet that carries the figure; falls and lunges move it.</summary>
    public const string BODY = "Body";

    private const float SHOULDER_HEIGHT = ZombieFigure.HIP_HEIGHT + 0.56f;
    private const float HEAD_ZONE_SIZE = 0.3f;

    // Each game starts every kind at its first look: the count of looks handed out is the engine's.
    private static readonly EngineLocal<Dictionary<string, int>> LooksUsed = new(() => new(StringComparer.Ordinal));

    public static void RegisterAll()
    {
        foreach (var kind in ZombieKind.All) TemplateLibrary.Register(new Template(kind.TemplateName, () => Build(kind)));
    }

    public static SceneObject Build(ZombieKind kind)
    {
        var looksUsed = LooksUsed.Require();
        looksUsed.TryGetValue(kind.TemplateName, out int used);
        looksUsed[kind.TemplateName] = used + 1;

        var root = new SceneObject(kind.TemplateName) { Tag = GameTags.ZOMBIE };
        var figure = ArtObjects.Empty(BODY, root.Transform);
        figure.Transform.LocalScale = new Vector3(kind.Size);
        ZombieFigure.AddParts(figure, ZombieLook.Variant(kind.FirstLook + used % 3));
        if (kind.Crawls) LieOnAllFours(figure.Transform);

        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        var hull = root.AddComponent<CapsuleCollider>();
        float s = kind.Size;
        if (kind.Crawls)
        {
            hull.Direction = Axis.Z;
            hull.Radius = 0.3f * s;
            hull.Height = 1.2f * s;
            hull.Center = new Vector3(0f, 0.42f * s, -0.25f * s);
        }
        else
        {
            // Up to the shoulders only, so that the head zone above it is what a head shot meets.
            hull.Radius = 0.28f * s;
            hull.Height = SHOULDER_HEIGHT * s;
            hull.Center = new Vector3(0f, SHOULDER_HEIGHT * s * 0.5f, 0f);
        }

        var head = figure.Transform.FindDeep(ZombieFigure.HEAD)!.SceneObject;
        head.Tag = GameTags.HEAD;
        var zone = head.AddComponent<BoxCollider>();
        zone.Size = new Vector3(HEAD_ZONE_SIZE);
        zone.Center = ZombieFigure.HeadCenterAboveNeck;

        var agent = root.AddComponent<NavAgent>(a =>
        {
            a.speed = kind.Speed;
            a.acceleration = kind.Acceleration;
            a.angularSpeed = kind.AngularSpeed;
            a.stoppingDistance = kind.StoppingDistance;
            a.radius = kind.AgentRadius;
        });
        agent.Enabled = false;
        root.AddComponent<Animator>();
        root.AddComponent<AudioSource>(a => a.spatialBlend = 1f);
        var enemy = root.AddComponent<Enemy>(e =>
        {
            e.animatorControllers = ZombieAnimations.For(kind);
            e.damageClips = ZombieSounds.DamageClips(kind);
            e.attackClips = ZombieSounds.AttackClips(kind);
        });
        head.AddComponent<Head>(h => h.enemy = enemy);
        return root;
    }

    /// <summary>The crawler's rest pose: hips low, torso lying forward, arms down to the ground, legs trailing.</summary>
    private static void LieOnAllFours(Transform figure)
    {
        Transform Part(string name) => figure.FindDeep(name)!;
        Part(ZombieFigure.HIPS).LocalPosition = new Vector3(0f, 0.55f, -0.1f);
        Part(ZombieFigure.TORSO).LocalRotation = Rot.Euler(78f, 0f, 0f);
        Part(ZombieFigure.HEAD).LocalRotation = Rot.Euler(-65f, 0f, 0f);
        Part(ZombieFigure.ARM_LEFT).LocalRotation = Rot.Euler(-55f, 0f, -6f);
        Part(ZombieFigure.ARM_RIGHT).LocalRotation = Rot.Euler(-55f, 0f, 6f);
        Part(ZombieFigure.LEG_LEFT).LocalRotation = Rot.Euler(70f, 0f, -4f);
        Part(ZombieFigure.LEG_RIGHT).LocalRotation = Rot.Euler(70f, 0f, 4f);
    }
}
