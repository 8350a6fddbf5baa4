/*
 * Builds the barrel, gas tank and practice target that shots and blasts act on, and the wreck a
 * barrel is given to leave behind. The three live props share one layout: a root, a Model child
 * from Grounded that settles on the ground and blocks navigation, and below it the body with its
 * collider and script. The wreck has the Model but neither obstacle nor collider. Register enters
 * the four templates in the library, and the barrel and tank scripts are handed explosion
 * templates from ExplosionTemplates.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The level props the weapons set off or knock down: the explosive barrel, the gas tank and the practice
/// target. Each stands on the ground (its model set down by <see cref="GroundedProp"/>), is cut out of
/// the navigation mesh, and carries its tag, collider and behaviour on one object at the middle of its
/// body, where bullets and blasts find it and from where it looks down for the ground.
/// </summary>
public static class ExplosivePropsTemplates
{
    public const string EXPLOSIVE_BARREL = "ExplosiveBarrel";
    public const string GAS_TANK = "GasTank";
    public const string TARGET = "Target";
    public const string BARREL_WRECK = "BarrelWreck";

    private const float BARREL_HEIGHT = 0.9f;
    private const float TANK_HEIGHT = 1.3f;

    public static readonly Template ExplosiveBarrel = new(EXPLOSIVE_BARREL, BuildBarrel);
    public static readonly Template GasTank = new(GAS_TANK, BuildGasTank);
    public static readonly Template Target = new(TARGET, BuildTarget);
    public static readonly Template BarrelWreck = new(BARREL_WRECK, BuildWreck);

    /// <summary>
    /// Built when the first target asks for it, then shared by the animators of all later ones.
    /// </summary>
    private static readonly Lazy<AnimatorController> _targetAnimation = new(BuildTargetAnimation);

    public static void Register()
    {
        TemplateLibrary.Register(ExplosiveBarrel);
        TemplateLibrary.Register(GasTank);
        TemplateLibrary.Register(Target);
        TemplateLibrary.Register(BarrelWreck);
    }

    private static SceneObject BuildBarrel()
    {
        var root = new SceneObject(EXPLOSIVE_BARREL);
        // The navigation circle is 0.05 wider than the 0.3 collider, so paths keep a little clear
        // of the barrel.
        var model = Grounded(root, radius: 0.35f);
        var barrel = new SceneObject("Barrel", model.Transform) { Tag = GameTags.EXPLOSIVE_BARREL };
        // Lifts the body's origin to half height, 0.45 above the model's foot, so that the
        // collider is centred on it.
        barrel.Transform.LocalPosition = new Vector3(0f, BARREL_HEIGHT * 0.5f, 0f);
        // Lowers the mesh by the same 0.45, which puts its own origin back at the foot. Changing
        // one offset without the other would sink or float the model against its collider.
        ArtObjects.Create("Mesh", PropMeshes.Barrel, parent: barrel.Transform, localPosition: new Vector3(0f, -BARREL_HEIGHT * 0.5f, 0f));
        barrel.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = BARREL_HEIGHT;
            c.Direction = Axis.Y;
        });
        barrel.AddComponent<ExplosiveBarrelScript>(b =>
        {
            b.explosionPrefab = ExplosionTemplates.Barrel;
            b.destroyedBarrelPrefab = BarrelWreck;
        });
        return root;
    }

    private static SceneObject BuildGasTank()
    {
        var root = new SceneObject(GAS_TANK);
        var model = Grounded(root, radius: 0.3f);
        var tank = new SceneObject("Tank", model.Transform) { Tag = GameTags.GAS_TANK };
        tank.Transform.LocalPosition = new Vector3(0f, TANK_HEIGHT * 0.5f, 0f);
        ArtObjects.Create("Mesh", PropMeshes.GasTank, parent: tank.Transform, localPosition: new Vector3(0f, -TANK_HEIGHT * 0.5f, 0f));
        tank.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.23f;
            c.Height = TANK_HEIGHT;
            c.Direction = Axis.Y;
        });
        // While the body is kinematic, forces do not push the tank about; the mass and angular
        // drag matter once that flag is cleared.
        tank.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 15f;
            b.IsKinematic = true;
            b.AngularDrag = 0.3f;
        });
        // Half the height above the tank's centre is its top, 1.3 above the foot. The -90 degree
        // turn about X points the valve's forward axis straight up.
        var valve = ArtObjects.Empty("Valve", tank.Transform, new Vector3(0f, TANK_HEIGHT * 0.5f, 0f), Engine.Mathematics.Rotation.Euler(-90f, 0f, 0f));
        var jet = WeaponEffectParticles.Jet(valve);
        // The light starts switched off and is passed to GasTankScript below as ventLight.
        var glow = valve.AddComponent<Light>(l =>
        {
            l.Color = DuskPalette.MuzzleLight;
            l.Intensity = 2.5f;
            l.Range = 6f;
            l.Enabled = false;
        });
        var hiss = tank.AddComponent<AudioSource>(a =>
        {
            a.clip = WeaponSounds.GasHiss;
            a.loop = true;
            a.spatialBlend = 0.7f;
        });
        tank.AddComponent<GasTankScript>(g =>
        {
            g.explosionPrefab = ExplosionTemplates.Large;
            g.flameParticles = jet;
            g.ventLight = glow;
            g.ventSound = hiss;
        });
        return root;
    }

    private static SceneObject BuildTarget()
    {
        var root = new SceneObject(TARGET);
        var model = Grounded(root, radius: 0.45f);
        // This holder stays at the foot, with no half-height lift, and carries the animator and
        // sound, while the board below it is what tips over.
        var target = new SceneObject("Target", model.Transform);
        var board = ArtObjects.Create(WeaponParts.BOARD, PropMeshes.Target, parent: target.Transform);
        // The centre height of 0.9 is half of 1.8, so the box runs from the foot to the top of the
        // board, and being on the board it falls with it.
        board.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.1f, 1.8f, 0.25f);
            c.Center = new Vector3(0f, 0.9f, 0.05f);
        });
        // The tag, collider and behaviour belong together: blasts test the collider's object.
        board.Tag = GameTags.TARGET;
        var animator = target.AddComponent<Animator>(a => a.RuntimeController = _targetAnimation.Value);
        var sound = target.AddComponent<AudioSource>(a => a.clip = WeaponSounds.TargetFall);
        board.AddComponent<TargetScript>(t =>
        {
            t.targetAnimation = animator;
            t.fallSound = sound;
        });
        return root;
    }

    /// <summary>
    /// Does without Grounded because that would also add a NavObstacle; the wreck is set on the
    /// ground but leaves the navigation mesh uncut.
    /// </summary>
    private static SceneObject BuildWreck()
    {
        var root = new SceneObject(BARREL_WRECK);
        var model = new SceneObject("Model", root.Transform);
        model.AddComponent<GroundedProp>();
        ArtObjects.Create("Mesh", ProjectileMeshes.BarrelWreck, parent: model.Transform);
        return root;
    }

    /// <summary>The part set down on the ground and cut out of the navigation mesh.</summary>
    private static SceneObject Grounded(SceneObject root, float radius)
    {
        var model = new SceneObject("Model", root.Transform);
        model.AddComponent<GroundedProp>();
        model.AddComponent<NavObstacle>(o =>
        {
            // A circle covers the same ground however the prop is turned, so a radius is enough.
            o.shape = NavObstacleShape.CIRCLE;
            o.radius = radius;
        });
        // Returns the model, not the root, so that bodies hung under it move with it when it is
        // set down.
        return model;
    }

    /// <summary>
    /// The controller has a clipless Up state, added first, and the fall. The board reaches 84
    /// degrees at 0.45 s, springs back to 74 with a slight twist at 0.6 s, is down again at 0.8 s
    /// and holds until 1 s. The clip's keys name WeaponParts.BOARD, the name BuildTarget gives the
    /// board, so the two must stay the same.
    /// </summary>
    private static AnimatorController BuildTargetAnimation()
    {
        var c = new AnimatorController("target");
        var l = c.AddLayer("Base");
        l.AddState("Up");
        // Falls away from the shooter about the foot of its legs, bounces once and lies still.
        l.AddState(TargetScript.TARGET_DOWN, PoseClip.FromKeys(TargetScript.TARGET_DOWN, 1f, false,
            PoseKeys.Euler(WeaponParts.BOARD, (0f, Vector3.Zero), (0.45f, new Vector3(84f, 0f, 0f)), (0.6f, new Vector3(74f, 0f, 2f)),
                (0.8f, new Vector3(84f, 0f, 0f)), (1f, new Vector3(84f, 0f, 0f)))));
        return c;
    }
}
