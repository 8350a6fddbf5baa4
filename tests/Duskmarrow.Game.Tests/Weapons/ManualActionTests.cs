/*
 * Checks the pump shotgun and the bolt-action rifle, whose spent case leaves after a delay and
 * whose reload runs through open, insert and close states. Each test arms a gun in a
 * `WeaponWorld`, waits until it is ready, fires, and then counts spawned objects by template name
 * or reads the "a magazine/reserve" events. Tests that hold for both guns take a template name and
 * its casing name from `ManualGuns`. `Signed` turns the spawn points' angles into values that can
 * be compared with a range around zero.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Tests.Weapons;

/// <summary>The pump shotgun and the bolt-action rifle: pellets, the delayed case, the open-insert-close reload.</summary>
[Collection("Engine")]
public sealed class ManualActionTests
{
    [Fact]
    public void AShotgunShotTakesOneRoundAndSendsEightPelletsOfTheWeaponsDamageEachScatteredFromItsOwnPoint()
    {
        using var world = new WeaponWorld();
        var shotgun = world.Arms<PumpShotgunScriptQuorl>(ArmsShotgunTemplate.Template, WeaponWorld.Record(clip: 6, total: 12, damage: 10));
        world.Host.StepSeconds(1f);
        world.TakeEvents();

        shotgun.Shoot();

        Assert.Equal("a 5/12", world.TakeEvents());
        var pellets = world.All(BulletTemplates.BULLET);
        Assert.Equal(8, pellets.Count);
        Assert.All(pellets, p => Assert.Equal(10, p.GetComponent<BulletScript>()!.damage));
        // Eight distinct positions show that every pellet left from a point of its own rather than
        // from one shared muzzle.
        Assert.Equal(8, pellets.Select(p => p.Transform.Position).Distinct().Count());
        // The shot turns the spawn points themselves, so the scatter can be read back from their
        // local rotation afterwards. Pitch and yaw vary within the limit, while roll stays at
        // zero.
        foreach (var point in shotgun.Spawnpoints.bulletSpawnPoint)
        {
            var e = point.LocalEulerAngles;
            Assert.InRange(Signed(e.X), -ArmsShotgunTemplate.SCATTER_DEGREES, ArmsShotgunTemplate.SCATTER_DEGREES);
            Assert.InRange(Signed(e.Y), -ArmsShotgunTemplate.SCATTER_DEGREES, ArmsShotgunTemplate.SCATTER_DEGREES);
            Assert.Equal(0f, Signed(e.Z), 2);
        }
        // Two points with equal rotations would mean one random angle shared by the pellets
        // instead of one drawn for each.
        Assert.NotEqual(shotgun.Spawnpoints.bulletSpawnPoint[0].LocalRotation, shotgun.Spawnpoints.bulletSpawnPoint[1].LocalRotation);
    }

    [Fact]
    public void AShotgunWithNoSpawnPointsStillTakesARoundPlaysAndEjectsAShell()
    {
        using var world = new WeaponWorld();
        var shotgun = world.Arms<PumpShotgunScriptQuorl>(ArmsShotgunTemplate.Template, WeaponWorld.Record(clip: 6, total: 12));
        // With an empty array no pellet can spawn, which shows that taking the round, the sound
        // and the shell don't depend on the pellet loop.
        shotgun.Spawnpoints.bulletSpawnPoint = [];
        world.Host.StepSeconds(1f);
        world.TakeEvents();

        shotgun.Shoot();
        // The shell is ejected with a delay, so counting it straight after the shot would find
        // none.
        world.Host.StepSeconds(0.5f);

        Assert.Equal("a 5/12", world.TakeEvents());
        Assert.Equal(0, world.Count(BulletTemplates.BULLET));
        Assert.Equal(1, world.Count(WeaponCasingTemplates.SHELL));
        Assert.Same(WeaponSounds.ShotgunShot, shotgun.shootAudioSource!.PlayingClip);
    }

    public static TheoryData<string, string> ManualGuns => new()
    {
        { ArmsShotgunTemplate.NAME, WeaponCasingTemplates.SHELL },
        { ArmsBoltRifleTemplate.NAME, WeaponCasingTemplates.BRASS },
    };

    [Theory]
    [MemberData(nameof(ManualGuns))]
    public void TheCaseLeavesItsDelayAfterTheShotNotAtIt(string arms, string casing)
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var gun = world.Arms<WeaponScript>(TemplateLibrary.Get(arms), WeaponWorld.Record(clip: 5, total: 10, fireRate: 0.5f));
        // The delay is read through the concrete controller types. A gun added to `ManualGuns`
        // needs its own arm here, or the test throws with its name.
        float delay = gun switch
        {
            PumpShotgunScriptQuorl s => s.Spawnpoints.casingDelayTimer,
            BoltActionSniperScriptQuorl b => b.Spawnpoints.casingDelayTimer,
            _ => throw new InvalidOperationException(arms),
        };
        // Guards the timing below: with a delay near zero, the check 0.03 s before it would prove
        // nothing.
        Assert.True(delay > 0.1f);
        world.Host.StepSeconds(3f);

        gun.Shoot();
        // The two waits end 0.03 s before the delay and 0.02 s after it, so the case must appear
        // within that window.
        world.Host.StepSeconds(delay - 0.03f);
        Assert.Equal(0, world.Count(casing));
        world.Host.StepSeconds(0.05f);
        Assert.Equal(1, world.Count(casing));
    }

    [Theory]
    [MemberData(nameof(ManualGuns))]
    public void ShotsAreRefusedThroughTheWholeOpenInsertCloseReload(string arms, string casing)
    {
        // The casing name comes with the shared theory data and isn't needed here.
        _ = casing;
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var gun = world.Arms<WeaponScript>(TemplateLibrary.Get(arms), WeaponWorld.Record(clip: 5, total: 10, fireRate: 1000f));
        var animator = gun.GetComponent<Engine.Animation.Animator>()!;
        world.Host.StepSeconds(2f);
        // One round is taken out so that the reload has something to insert. The reload then moves
        // it at once, from 4/10 to 5/9, so the refusals in the loop can't come from an empty
        // magazine.
        gun.Shoot();
        world.Host.StepSeconds(2f);
        world.TakeEvents();

        gun.Reload();
        Assert.Equal("a 5/9", world.TakeEvents());
        var seen = new List<string>();
        while (animator.GetCurrentStateName(0) != WeaponAnimations.IDLE)
        {
            var state = animator.GetCurrentStateName(0);
            // A state is added only when it differs from the last one, so a state lasting many
            // frames appears once and the list shows the order, not the duration.
            if (seen.Count == 0 || seen[^1] != state) seen.Add(state);
            gun.Shoot();
            Assert.Equal("", world.TakeEvents());
            world.Host.Step();
            // Without this limit a reload that never returns to idle would keep the loop running
            // for good.
            Assert.True(world.Host.GameSeconds < 20f, "the reload never ended");
        }

        Assert.Equal([PumpShotgunScriptQuorl.RELOAD_OPEN, PumpShotgunScriptQuorl.INSERT_SHELL, PumpShotgunScriptQuorl.RELOAD_CLOSE], seen);
        world.Host.Step();
        gun.Shoot();
        Assert.Equal("a 4/9", world.TakeEvents());
    }

    [Fact]
    public void ASilencedBoltRifleSoundsMuffledButStillFlashes()
    {
        using var world = new WeaponWorld();
        var rifle = world.Arms<BoltActionSniperScriptQuorl>(ArmsBoltRifleTemplate.Template, WeaponWorld.Record(clip: 5, total: 10));
        rifle.silencer = true;
        world.Host.StepSeconds(2f);

        rifle.Shoot();

        // Unlike on the automatic gun, a silencer on this rifle changes only the sound; particles
        // and light stay.
        Assert.Same(WeaponSounds.SilencedShot, rifle.shootAudioSource!.PlayingClip);
        Assert.Equal(1, rifle.muzzleParticles!.ParticleCount);
        Assert.True(rifle.muzzleFlashLight!.Enabled);
    }

    /// <summary>
    /// Maps an angle from 0 to 360 onto the range around zero, so a small negative turn passes the
    /// range checks: 358 becomes -2, while 3 and 180 stay as they are.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
