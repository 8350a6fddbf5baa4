/*
 * Assembles the player's grenade launcher from a shared arms rig, a set of meshes and one weapon
 * script. ArmsRig.Create supplies the root, the gun part, the muzzle effects and the spawn points;
 * the Part calls hang the meshes under the gun; the script is then handed references to what the
 * rig made. rig.Build comes last because its layer pass covers just the children that exist by
 * then.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>The revolving grenade launcher: the drum turns a chamber on every shot and swings out to reload.</summary>
public static class ArmsGrenadeLauncherTemplate
{
    public const string NAME = "ArmsGrenadeLauncher";

    public static readonly Template Template = new(NAME, Build);

    public static SceneObject Build()
    {
        // The drum centre fills the ejection port argument, so the rig's CasingSpawn lies there,
        // though the script below is given no casing prefab or spawn point.
        var rig = ArmsRig.Create(NAME, WeaponAnimations.GrenadeLauncher, ArmsRig.RIFLE_HOLD,
            GrenadeLauncherMeshes.MuzzlePoint, GrenadeLauncherMeshes.DrumCentre);
        rig.Part("Body", GrenadeLauncherMeshes.Body, Vector3.Zero);
        rig.Part("ArmRight", LongGunArms.Right, Vector3.Zero);
        rig.Part(WeaponParts.ARM_LEFT, LongGunArms.Left(GrenadeLauncherMeshes.FORE_END_Z), new Vector3(0f, -0.03f, GrenadeLauncherMeshes.FORE_END_Z));
        rig.Part(WeaponParts.DRUM, GrenadeLauncherMeshes.Drum, GrenadeLauncherMeshes.DrumCentre);
        // Moves BulletSpawn from the eye line to 0.05 ahead of the muzzle and aims it at the point
        // 25 units ahead, so it must follow Create, which makes both transforms.
        rig.FireFromMuzzle();

        rig.Root.AddComponent<GrenadeLauncherScriptQuorl>(g =>
        {
            g.muzzleParticles = rig.Flash;
            g.sparkParticles = rig.Sparks;
            g.muzzleFlashLight = rig.Light;
            g.mainAudioSource = rig.MainAudio;
            g.shootAudioSource = rig.ShootAudio;
            g.Prefabs.projectilePrefab = ProjectileTemplates.LauncherGrenade;
            g.Prefabs.grenadePrefab = GrenadeTemplates.HandGrenade;
            g.Spawnpoints.bulletSpawnPoint = rig.BulletSpawn;
            g.Spawnpoints.grenadeSpawnPoint = rig.GrenadeSpawn;
            g.SoundClips.shootSound = WeaponSounds.GrenadeLauncherShot;
            g.SoundClips.takeOutSound = WeaponSounds.TakeOut;
            g.SoundClips.holsterSound = WeaponSounds.Holster;
            g.SoundClips.reloadSound = WeaponSounds.LauncherReload;
            g.SoundClips.aimSound = WeaponSounds.Aim;
        });
        return rig.Build();
    }
}
