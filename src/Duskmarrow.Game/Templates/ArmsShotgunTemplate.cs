/*
 * Assembles the pump shotgun on the shared arms rig and adds a fan of pellet spawn points to it.
 * The rig's single BulletSpawn becomes the parent of those points, and the script receives the
 * whole array in its place. The rig must therefore exist before the loop runs, and the loop must
 * finish before the script is configured.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The pump shotgun: eight pellets per shot from eight spawn points, a centre one and a ring round it far
/// enough apart that the pellets never touch each other, each turned a little at random before every shot.
/// </summary>
public static class ArmsShotgunTemplate
{
    public const string NAME = "ArmsShotgun";
    /// <summary>
    /// Counts the centre pellet too, so 8 leaves 7 for the ring.
    /// </summary>
    public const int PELLETS = 8;
    /// <summary>
    /// Neighbours on a ring of 7 start 2 * 0.06 * sin(180/7 degrees), about 0.052, apart, more than
    /// the 0.024 diameter of a Pellet. A higher count or a smaller ring narrows that gap.
    /// </summary>
    public const float PELLET_RING = 0.06f;
    public const float SCATTER_DEGREES = 3.5f;

    public static readonly Template Template = new(NAME, Build);

    public static SceneObject Build()
    {
        var rig = ArmsRig.Create(NAME, WeaponAnimations.Shotgun, ArmsRig.RIFLE_HOLD, ShotgunMeshes.MuzzlePoint, ShotgunMeshes.EjectionPort);
        rig.Part("Body", ShotgunMeshes.Body, Vector3.Zero);
        rig.Part("ArmRight", LongGunArms.Right, Vector3.Zero);
        rig.Part(WeaponParts.PUMP, ShotgunMeshes.Pump, ShotgunMeshes.PumpRest);
        rig.Part(WeaponParts.ARM_LEFT, LongGunArms.Left(ShotgunMeshes.PumpRest.Z), ShotgunMeshes.PumpRest + new Vector3(0f, -0.02f, 0f));

        var pellets = new Transform[PELLETS];
        for (int i = 0; i < PELLETS; i++)
        {
            var offset = Vector3.Zero;
            if (i > 0)
            {
                // Counting from i - 1 over 7 steps spaces the ring about 51.4 degrees apart: i = 1
                // gives (0.06, 0, 0), i = 2 about (0.037, 0.047, 0), and i = 7 stops one step
                // short of a full turn, so it does not land on the first.
                float a = MathF.Tau * (i - 1) / (PELLETS - 1);
                offset = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * PELLET_RING;
            }
            pellets[i] = ArtObjects.Empty($"PelletSpawn{i}", rig.BulletSpawn, offset).Transform;
        }

        rig.Root.AddComponent<PumpShotgunScriptQuorl>(g =>
        {
            g.enableMuzzleFlash = true;
            g.muzzleParticles = rig.Flash;
            g.sparkParticles = rig.Sparks;
            g.muzzleFlashLight = rig.Light;
            g.mainAudioSource = rig.MainAudio;
            g.shootAudioSource = rig.ShootAudio;
            g.Prefabs.casingPrefab = WeaponCasingTemplates.Shell;
            g.Prefabs.grenadePrefab = GrenadeTemplates.HandGrenade;
            // The shell leaves as the pump comes back.
            g.Spawnpoints.casingDelayTimer = 0.4f;
            g.Spawnpoints.casingSpawnPoint = rig.CasingSpawn;
            g.Spawnpoints.bulletSpawnPoint = pellets;
            g.Spawnpoints.useRandomBulletSpawnRotation = true;
            g.Spawnpoints.bulletSpawnPointMinRotation = -SCATTER_DEGREES;
            g.Spawnpoints.bulletSpawnPointMaxRotation = SCATTER_DEGREES;
            g.Spawnpoints.grenadeSpawnPoint = rig.GrenadeSpawn;
            g.SoundClips.shootSound = WeaponSounds.ShotgunShot;
            g.SoundClips.takeOutSound = WeaponSounds.TakeOut;
            g.SoundClips.holsterSound = WeaponSounds.Holster;
            g.SoundClips.aimSound = WeaponSounds.Aim;
        });
        return rig.Build();
    }
}
