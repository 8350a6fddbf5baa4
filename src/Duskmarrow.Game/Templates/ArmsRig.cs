using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Art;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The frame every arms template is built on. The root sits at the weapon holder (the eye) and carries the
/// weapon controller, its animator and the main audio source; under it the "Weapon" part holds the gun at
/// its hold with the muzzle flash, sparks, light and the ejection port, and the spawn points for bullets and
/// grenades. Bullets leave on the line of sight, so a shot lands where the crosshair is.
/// </summary>
internal sealed class ArmsRig
{
    /// <summary>Where long guns are held in front of the eye: low and to the right.</summary>
    public static readonly Vector3 RIFLE_HOLD = new(0.17f, -0.2f, 0.36f);

    /// <summary>The rocket tube rides higher, on the shoulder.</summary>
    public static readonly Vector3 ROCKET_HOLD = new(0.22f, -0.17f, 0.34f);

    /// <summary>How far ahead of the eye bullets appear: clear of the player's own body.</summary>
    public const float BULLET_SPAWN_DISTANCE = 0.75f;

    /// <summary>Where rounds fired from the muzzle cross the line of sight.</summary>
    public const float CONVERGENCE_DISTANCE = 25f;

    private ArmsRig(SceneObject root, SceneObject weapon)
    {
        Root = root;
        Weapon = weapon;
    }

    public SceneObject Root { get; }

    public SceneObject Weapon { get; }

    public Animator Animator { get; private set; } = null!;

    public AudioSource MainAudio { get; private set; } = null!;

    public AudioSource ShootAudio { get; private set; } = null!;

    public Transform Muzzle { get; private set; } = null!;

    public ParticleEmitter Flash { get; private set; } = null!;

    public ParticleEmitter Sparks { get; private set; } = null!;

    public Light Light { get; private set; } = null!;

    public Transform CasingSpawn { get; private set; } = null!;

    public Transform BulletSpawn { get; private set; } = null!;

    public Transform GrenadeSpawn { get; private set; } = null!;

    /// <summary>A rig whose gun is built here from parts: the gun's muzzle and ejection port in gun space.</summary>
    public static ArmsRig Create(string name, AnimatorController controller, Vector3 hold, Vector3 muzzle, Vector3 ejectionPort)
    {
        var root = NewRoot(name);
        var weapon = ArtObjects.Empty(WeaponParts.WEAPON, root.Transform, hold);
        var rig = new ArmsRig(root, weapon);
        var muzzlePoint = ArtObjects.Empty("Muzzle", weapon.Transform, muzzle);
        rig.Muzzle = muzzlePoint.Transform;
        rig.Flash = MuzzleEffects.AddFlash(muzzlePoint);
        rig.Sparks = MuzzleEffects.AddSparks(ArtObjects.Empty("Sparks", muzzlePoint.Transform));
        rig.Light = MuzzleEffects.AddLight(ArtObjects.Empty("MuzzleLight", muzzlePoint.Transform, new Vector3(0f, 0.03f, 0.08f)));
        rig.CasingSpawn = ArtObjects.Empty("CasingSpawn", weapon.Transform, ejectionPort).Transform;
        rig.Finish(controller);
        return rig;
    }

    /// <summary>A rig round the art's own handgun: its gun object becomes the "Weapon" part.</summary>
    public static ArmsRig Around(string name, AnimatorController controller, HandgunRig gun, SceneObject root)
    {
        gun.Root.Name = WeaponParts.WEAPON;
        var rig = new ArmsRig(root, gun.Root)
        {
            Muzzle = gun.Muzzle,
            Flash = gun.MuzzleParticles,
            Sparks = gun.SparkParticles,
            Light = gun.MuzzleLight,
            CasingSpawn = gun.CasingSpawn,
        };
        rig.Finish(controller);
        return rig;
    }

    /// <summary>The empty root of a rig that an art rig is then built under.</summary>
    public static SceneObject NewRoot(string name) => new(name) { Layer = RenderLayers.WEAPON };

    /// <summary>A part of the gun drawing <paramref name="mesh"/>, under the gun or under another part.</summary>
    public SceneObject Part(string name, Mesh? mesh, Vector3 localPosition, Transform? parent = null)
    {
        var under = parent ?? Weapon.Transform;
        return mesh == null ? ArtObjects.Empty(name, under, localPosition) : ArtObjects.Create(name, mesh, parent: under, localPosition: localPosition);
    }

    /// <summary>Fires from the muzzle instead of the eye, turned so that the rounds cross the line of sight ahead.</summary>
    public void FireFromMuzzle()
    {
        var start = Weapon.Transform.LocalPosition + Muzzle.LocalPosition + new Vector3(0f, 0f, 0.05f);
        BulletSpawn.LocalPosition = start;
        BulletSpawn.LocalRotation = Rot.LookRotation(new Vector3(0f, 0f, CONVERGENCE_DISTANCE) - start);
    }

    /// <summary>Every object of the arms on the weapon layer, seen by the weapon camera only.</summary>
    public SceneObject Build()
    {
        RenderLayers.SetLayerRecursively(Root, RenderLayers.WEAPON);
        return Root;
    }

    private void Finish(AnimatorController controller)
    {
        Animator = Root.AddComponent<Animator>(a => a.RuntimeController = controller);
        MainAudio = Root.AddComponent<AudioSource>();
        ShootAudio = ArtObjects.Empty("ShootAudio", Muzzle).AddComponent<AudioSource>();
        BulletSpawn = ArtObjects.Empty("BulletSpawn", Root.Transform, new Vector3(0f, 0f, BULLET_SPAWN_DISTANCE)).Transform;
        // Thrown from ahead of the right shoulder, a little upwards, so that it arcs out over the ground.
        GrenadeSpawn = ArtObjects.Empty("GrenadeSpawn", Root.Transform, new Vector3(-0.1f, 0.05f, 0.85f), Rot.Euler(-14f, 0f, 0f)).Transform;
    }
}
