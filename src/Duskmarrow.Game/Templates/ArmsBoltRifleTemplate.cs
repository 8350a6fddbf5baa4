/*
 * Assembles the bolt rifle's arms on an ArmsRig, then puts a sniper script on the rig's root and
 * hands it the rig's effects, audio sources and spawn points. The scope lens is the one part with
 * a material of its own, made before the script so that both can refer to it. The finished object
 * comes from the rig's Build, called last.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>The bolt-action rifle: a slim scope, and a bolt worked after every shot that throws the case out.</summary>
public static class ArmsBoltRifleTemplate
{
    public const string NAME = "ArmsBoltRifle";

    public static readonly Template Template = new(NAME, Build);

    public static SceneObject Build()
    {
        var rig = ArmsRig.Create(NAME, WeaponAnimations.BoltRifle, ArmsRig.RIFLE_HOLD, BoltRifleMeshes.MuzzlePoint, BoltRifleMeshes.EjectionPort);
        rig.Part("Body", BoltRifleMeshes.Body, Vector3.Zero);
        rig.Part("ArmRight", LongGunArms.Right, Vector3.Zero);
        rig.Part(WeaponParts.ARM_LEFT, LongGunArms.Left(BoltRifleMeshes.FORE_END_Z), new Vector3(0f, -0.02f, BoltRifleMeshes.FORE_END_Z));
        rig.Part(WeaponParts.BOLT, BoltRifleMeshes.Bolt, BoltRifleMeshes.BoltHandle);
        // Reloads push rounds in from the top: the magazine part is an empty pivot.
        rig.Part(WeaponParts.MAGAZINE, null, Vector3.Zero);
        // One Material object serves both the lens renderer and the script's scopeRenderMaterial.
        // With two separate ones, the script would hold a material that the lens is not drawn
        // with.
        var lensMaterial = new Material("bolt rifle scope lens", new Color(0f, 0f, 0f, 0.85f)) { Unlit = true };
        // The lens mesh is borrowed from the sniper rifle, set 0.012 behind the scope's eye point
        // along Z and scaled to 72 percent on each axis for this slimmer scope.
        var lens = rig.Part("ScopeLens", SniperRifleMeshes.Lens, BoltRifleMeshes.ScopeEye + new Vector3(0f, 0f, -0.012f));
        lens.Transform.LocalScale = new Vector3(0.72f);
        lens.GetComponent<MeshRenderer>()!.Material = lensMaterial;

        rig.Root.AddComponent<BoltActionSniperScriptQuorl>(g =>
        {
            g.aimFOV = 22f;
            g.scopeRenderMaterial = lensMaterial;
            // The two colours differ mostly in alpha: 0.9 is nearly opaque, while the default's
            // 0.06 is almost clear.
            g.fadeColor = new Color(0.02f, 0.03f, 0.04f, 0.9f);
            g.defaultColor = new Color(0.6f, 0.7f, 0.75f, 0.06f);
            g.enableMuzzleFlash = true;
            g.muzzleParticles = rig.Flash;
            g.sparkParticles = rig.Sparks;
            g.muzzleFlashLight = rig.Light;
            g.mainAudioSource = rig.MainAudio;
            g.shootAudioSource = rig.ShootAudio;
            g.Prefabs.casingPrefab = WeaponCasingTemplates.Brass;
            g.Prefabs.grenadePrefab = GrenadeTemplates.HandGrenade;
            // The case leaves when the bolt is drawn back.
            g.Spawnpoints.casingDelayTimer = 0.45f;
            g.Spawnpoints.casingSpawnPoint = rig.CasingSpawn;
            g.Spawnpoints.bulletSpawnPoint = rig.BulletSpawn;
            g.Spawnpoints.grenadeSpawnPoint = rig.GrenadeSpawn;
            g.SoundClips.shootSound = WeaponSounds.BoltRifleShot;
            g.SoundClips.silencerShootSound = WeaponSounds.SilencedShot;
            g.SoundClips.takeOutSound = WeaponSounds.TakeOut;
            g.SoundClips.holsterSound = WeaponSounds.Holster;
            g.SoundClips.aimSound = WeaponSounds.Aim;
        });
        return rig.Build();
    }
}
