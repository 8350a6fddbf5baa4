using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The rocket launcher on the shoulder. The warhead in the tube hides when it has gone and shows again when
/// the reload animation has pushed the next rocket in.
/// </summary>
public static class ArmsRocketLauncherTemplate
{
    public const string NAME = "ArmsRocketLauncher";

    /// <summary>Seconds from the empty tube to the new warhead showing: the automatic reload's wait of the weapon record plus the push-in of the reload animation.</summary>
    public const float SHOW_WARHEAD_AFTER = 1.4f;

    public static readonly Template Template = new(NAME, Build);

    public static SceneObject Build()
    {
        var rig = ArmsRig.Create(NAME, WeaponAnimations.RocketLauncher, ArmsRig.ROCKET_HOLD,
            RocketLauncherMeshes.MuzzlePoint, RocketLauncherMeshes.WarheadSeat);
        rig.Part("Tube", RocketLauncherMeshes.Tube, Vector3.Zero);
        rig.Part("ArmRight", LongGunArms.Right, Vector3.Zero);
        rig.Part(WeaponParts.ARM_LEFT, LongGunArms.Left(RocketLauncherMeshes.FORE_END_Z), new Vector3(0f, -0.02f, RocketLauncherMeshes.FORE_END_Z));
        var warhead = rig.Part(WeaponParts.WARHEAD, RocketLauncherMeshes.Warhead, RocketLauncherMeshes.WarheadSeat);
        rig.FireFromMuzzle();

        rig.Root.AddComponent<RocketLauncherScriptQuorl>(g =>
        {
            g.projectileRenderer = warhead.GetComponent<MeshRenderer>();
            g.showProjectileDelay = SHOW_WARHEAD_AFTER;
            g.grenadeSpawnDelay = 0.35f;
            g.muzzleParticles = rig.Flash;
            g.sparkParticles = rig.Sparks;
            g.muzzleFlashLight = rig.Light;
            g.mainAudioSource = rig.MainAudio;
            g.shootAudioSource = rig.ShootAudio;
            g.Prefabs.projectilePrefab = ProjectileTemplates.Rocket;
            g.Prefabs.grenadePrefab = GrenadeTemplates.HandGrenade;
            g.Spawnpoints.bulletSpawnPoint = rig.BulletSpawn;
            g.Spawnpoints.grenadeSpawnPoint = rig.GrenadeSpawn;
            g.SoundClips.shootSound = WeaponSounds.RocketLaunch;
            g.SoundClips.takeOutSound = WeaponSounds.TakeOut;
            g.SoundClips.holsterSound = WeaponSounds.Holster;
            g.SoundClips.reloadSound = WeaponSounds.RocketReload;
            g.SoundClips.aimSound = WeaponSounds.Aim;
        });
        return rig.Build();
    }
}
