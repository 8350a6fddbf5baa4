/*
 * Assembles the rifle's arms on an ArmsRig: the rig is created with the animations, hold, muzzle
 * point and ejection port, the meshes are hung on it as parts, and a gun script on its root is
 * wired to what the rig and parts provide. The parts come first because the script takes the
 * renderers of the sights and the top round from them. Template holds Build as a delegate under
 * the same name.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>The automatic rifle in the arms: iron sights, a curved magazine with a round showing on top.</summary>
public static class ArmsAutomaticGunTemplate
{
    public const string NAME = "ArmsAutomaticGun";

    public static readonly Template Template = new(NAME, Build);

    public static SceneObject Build()
    {
        var rig = ArmsRig.Create(NAME, WeaponAnimations.AutomaticRifle, ArmsRig.RIFLE_HOLD,
            AutomaticRifleMeshes.MuzzlePoint, AutomaticRifleMeshes.EjectionPort);
        rig.Part("Body", AutomaticRifleMeshes.Body, Vector3.Zero);
        rig.Part("ArmRight", LongGunArms.Right, Vector3.Zero);
        // FORE_END_Z both shapes the arm's mesh and places the part, so the two must keep using
        // the same value for the hand to meet the fore-end.
        rig.Part(WeaponParts.ARM_LEFT, LongGunArms.Left(AutomaticRifleMeshes.FORE_END_Z), new Vector3(0f, -0.01f, AutomaticRifleMeshes.FORE_END_Z));
        var magazine = rig.Part(WeaponParts.MAGAZINE, AutomaticRifleMeshes.Magazine, AutomaticRifleMeshes.MagazineWell);
        // Parented to the magazine, so the round moves with it when a reload animates that part.
        var round = rig.Part("BulletInMag", AutomaticRifleMeshes.RoundOnTop, new Vector3(0f, -0.006f, 0f), magazine.Transform);
        rig.Part(WeaponParts.HANDLE, AutomaticRifleMeshes.Handle, AutomaticRifleMeshes.ChargingHandle);
        var sights = rig.Part("IronSights", AutomaticRifleMeshes.RearSight, Vector3.Zero);

        rig.Root.AddComponent<AutomaticGunScriptQuorl>(g =>
        {
            g.ironSights = true;
            g.WeaponAttachmentRenderers.ironSightsRenderer = sights.GetComponent<MeshRenderer>();
            // Gives the script the top round's renderer by itself, apart from the magazine's own.
            g.bulletInMagRenderer = round.GetComponent<MeshRenderer>();
            g.muzzleParticles = rig.Flash;
            g.sparkParticles = rig.Sparks;
            g.muzzleflashLight = rig.Light;
            g.mainAudioSource = rig.MainAudio;
            g.shootAudioSource = rig.ShootAudio;
            g.Prefabs.casingPrefab = WeaponCasingTemplates.Brass;
            g.Prefabs.grenadePrefab = GrenadeTemplates.HandGrenade;
            g.Spawnpoints.casingSpawnPoint = rig.CasingSpawn;
            g.Spawnpoints.bulletSpawnPoint = rig.BulletSpawn;
            g.Spawnpoints.grenadeSpawnPoint = rig.GrenadeSpawn;
            g.SoundClips.shootSound = WeaponSounds.RifleShot;
            g.SoundClips.silencerShootSound = WeaponSounds.SilencedShot;
            g.SoundClips.takeOutSound = WeaponSounds.TakeOut;
            g.SoundClips.holsterSound = WeaponSounds.Holster;
            g.SoundClips.reloadSoundOutOfAmmo = WeaponSounds.RifleReloadEmpty;
            g.SoundClips.reloadSoundAmmoLeft = WeaponSounds.RifleReloadAmmoLeft;
            g.SoundClips.aimSound = WeaponSounds.Aim;
        });
        return rig.Build();
    }
}
