/*
 * Assembles the sniper rifle on the shared arms rig, with the magazine and the bolt as parts of
 * their own beside the fixed body. What sets it apart is the scope lens: one material made in
 * Build goes both to the lens renderer and to the script, so a colour the script sets shows on the
 * lens. The material and the lens part must be ready before the script is configured.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>The sniper rifle: a big scope whose lens clears while aiming, a box magazine and a bolt worked after an empty reload.</summary>
public static class ArmsSniperRifleTemplate
{
    public const string NAME = "ArmsSniperRifle";

    public static readonly Template Template = new(NAME, Build);

    public static SceneObject Build()
    {
        var rig = ArmsRig.Create(NAME, WeaponAnimations.SniperRifle, ArmsRig.RIFLE_HOLD,
            SniperRifleMeshes.MuzzlePoint, SniperRifleMeshes.EjectionPort);
        rig.Part("Body", SniperRifleMeshes.Body, Vector3.Zero);
        rig.Part("ArmRight", LongGunArms.Right, Vector3.Zero);
        rig.Part(WeaponParts.ARM_LEFT, LongGunArms.Left(SniperRifleMeshes.FORE_END_Z), new Vector3(0f, -0.02f, SniperRifleMeshes.FORE_END_Z));
        rig.Part(WeaponParts.MAGAZINE, SniperRifleMeshes.Magazine, SniperRifleMeshes.MagazineWell);
        // A separate part placed at the handle, so a turn of the bolt pivots there and leaves the
        // body still.
        rig.Part(WeaponParts.BOLT, SniperRifleMeshes.Bolt, SniperRifleMeshes.BoltHandle);
        // Each rifle gets its own lens material: the aim changes its colour.
        var lensMaterial = new Material("sniper scope lens", new Color(0f, 0f, 0f, 0.85f)) { Unlit = true };
        // Forward is positive Z, so -0.072 brings the lens from ScopeEye back towards the player's
        // eye.
        var lens = rig.Part("ScopeLens", SniperRifleMeshes.Lens, SniperRifleMeshes.ScopeEye + new Vector3(0f, 0f, -0.072f));
        // Part takes no material, so it is replaced here once the renderer exists; the renderer is
        // there because Part was given a mesh.
        lens.GetComponent<MeshRenderer>()!.Material = lensMaterial;

        rig.Root.AddComponent<SniperScriptQuorl>(g =>
        {
            g.aimFOV = 20f;
            // Has to be the very instance the lens draws with; a copy would change colour unseen.
            g.scopeRenderMaterial = lensMaterial;
            g.fadeColor = new Color(0.02f, 0.03f, 0.04f, 0.9f);
            // At alpha 0.06 this is the nearly clear colour, while fadeColor at 0.9 is nearly
            // opaque.
            g.defaultColor = new Color(0.55f, 0.7f, 0.8f, 0.06f);
            g.showBulletInMagDelay = 0.6f;
            g.grenadeSpawnDelay = 0.35f;
            g.enableMuzzleFlash = true;
            g.muzzleParticles = rig.Flash;
            g.sparkParticles = rig.Sparks;
            g.muzzleFlashLight = rig.Light;
            g.mainAudioSource = rig.MainAudio;
            g.shootAudioSource = rig.ShootAudio;
            g.Prefabs.casingPrefab = WeaponCasingTemplates.Brass;
            g.Prefabs.grenadePrefab = GrenadeTemplates.HandGrenade;
            g.Spawnpoints.casingSpawnPoint = rig.CasingSpawn;
            g.Spawnpoints.bulletSpawnPoint = rig.BulletSpawn;
            g.Spawnpoints.grenadeSpawnPoint = rig.GrenadeSpawn;
            g.SoundClips.shootSound = WeaponSounds.SniperShot;
            g.SoundClips.silencerShootSound = WeaponSounds.SilencedShot;
            g.SoundClips.takeOutSound = WeaponSounds.TakeOut;
            g.SoundClips.holsterSound = WeaponSounds.Holster;
            g.SoundClips.reloadSoundOutOfAmmo = WeaponSounds.SniperReloadEmpty;
            g.SoundClips.reloadSoundAmmoLeft = WeaponSounds.SniperReloadAmmoLeft;
            g.SoundClips.aimSound = WeaponSounds.Aim;
        });
        return rig.Build();
    }
}
