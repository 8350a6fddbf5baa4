/*
 * Assembles the two-handed pistol by wrapping a rig round a gun that HandgunRig has built. The
 * order matters: the root comes first as the gun's parent, ArmsRig.Around then adopts the gun's
 * root as the weapon part and takes over its muzzle, effects and casing spawn, and the extra parts
 * and the script follow.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>The handgun held two-handed; its slide kicks on every shot and stays back on an empty magazine.</summary>
public static class ArmsHandgunTemplate
{
    public const string NAME = "ArmsHandgun";

    public static readonly Template Template = new(NAME, Build);

    public static SceneObject Build()
    {
        var root = ArmsRig.NewRoot(NAME);
        var gun = HandgunRig.Build(root.Transform);
        // Gets the same root the gun was built under, since Around puts the animator, main audio
        // source and bullet and grenade spawn points on or below it.
        var rig = ArmsRig.Around(NAME, WeaponAnimations.Handgun, gun, root);
        rig.Part(WeaponParts.MAGAZINE, HandgunMagazineMesh.Mesh, System.Numerics.Vector3.Zero);
        // Both hands belong to the art's arms; the throw moves only this empty pivot.
        rig.Part(WeaponParts.ARM_LEFT, null, System.Numerics.Vector3.Zero);

        root.AddComponent<HandgunScriptQuorl>(g =>
        {
            g.muzzleParticles = rig.Flash;
            g.sparkParticles = rig.Sparks;
            g.muzzleflashLight = rig.Light;
            g.mainAudioSource = rig.MainAudio;
            g.shootAudioSource = rig.ShootAudio;
            g.Prefabs.casingPrefab = WeaponCasingTemplates.Brass;
            g.Prefabs.grenadePrefab = GrenadeTemplates.HandGrenade;
            g.Spawnpoints.casingSpawnPoint = rig.CasingSpawn;
            // FireFromMuzzle is not called for this gun, so the spawn point keeps its place 0.75
            // ahead of the eye, on the line of sight.
            g.Spawnpoints.bulletSpawnPoint = rig.BulletSpawn;
            g.Spawnpoints.grenadeSpawnPoint = rig.GrenadeSpawn;
            g.SoundClips.shootSound = WeaponSounds.HandgunShot;
            g.SoundClips.silencerShootSound = WeaponSounds.SilencedShot;
            g.SoundClips.takeOutSound = WeaponSounds.TakeOut;
            g.SoundClips.holsterSound = WeaponSounds.Holster;
            g.SoundClips.reloadSoundOutOfAmmo = WeaponSounds.PistolReloadEmpty;
            g.SoundClips.reloadSoundAmmoLeft = WeaponSounds.PistolReloadAmmoLeft;
            g.SoundClips.aimSound = WeaponSounds.Aim;
        });
        return rig.Build();
    }
}
