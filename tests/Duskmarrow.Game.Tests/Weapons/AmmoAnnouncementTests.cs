/*
 * Checks the text events that weapons announce through WeaponWorld: "a magazine/reserve" for
 * ammunition and "g count" for grenades. Each test builds arms from a template with a chosen
 * record, drives the weapon, and compares the events gathered since the last TakeEvents call.
 * Setting up the arms announces too, so tests of later actions call TakeEvents once beforehand to
 * discard that. The throw tests also count grenade objects, because the announcement comes at once
 * and the grenade only after a delay.
 */
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Weapons;

/// <summary>What every controller announces: its loading, its reloads with the reserve kept at or above zero, and its grenade throws.</summary>
[Collection("Engine")]
public sealed class AmmoAnnouncementTests
{
    public static TheoryData<string> AllArms => new()
    {
        ArmsHandgunTemplate.NAME, ArmsAutomaticGunTemplate.NAME, ArmsSniperRifleTemplate.NAME, ArmsShotgunTemplate.NAME,
        ArmsBoltRifleTemplate.NAME, ArmsGrenadeLauncherTemplate.NAME, ArmsRocketLauncherTemplate.NAME,
    };

    /// <summary>
    /// The grenade and rocket launchers are left out, so the reload table below is not applied to
    /// them.
    /// </summary>
    private static readonly string[] ManualReloadArms =
    [
        ArmsHandgunTemplate.NAME, ArmsAutomaticGunTemplate.NAME, ArmsSniperRifleTemplate.NAME, ArmsShotgunTemplate.NAME, ArmsBoltRifleTemplate.NAME,
    ];

    [Theory]
    [MemberData(nameof(AllArms))]
    public void InitWeaponAnnouncesTheFullMagazineTheReserveThenTheGrenades(string arms)
    {
        using var world = new WeaponWorld();

        world.Arms<WeaponScript>(TemplateLibrary.Get(arms), WeaponWorld.Record(clip: 30, total: 90), grenades: 3);

        Assert.Equal("a 30/90, g 3", world.TakeEvents());
    }

    /// <summary>
    /// With 30/90 and 20 shots, 10 rounds remain, 20 are taken and 70 stay in reserve. With 5/3 and
    /// 5 shots, the magazine wants 5 but gets only 3, giving 3/0. With 5/3 and 2 shots, 2 are
    /// taken, giving 5/1. A full magazine is still announced when there is a reserve, but an empty
    /// reserve announces nothing.
    /// </summary>
    [Theory]
    // magazine, reserve, shots before the reload: what the reload announces; "" announces nothing
    [InlineData(30, 90, 20, "a 30/70")]
    [InlineData(30, 90, 0, "a 30/90")]
    [InlineData(5, 3, 5, "a 3/0")]
    [InlineData(5, 3, 2, "a 5/1")]
    [InlineData(5, 0, 5, "")]
    [InlineData(5, 0, 0, "")]
    public void AReloadTakesOnlyWhatTheReserveHolds(int clip, int total, int shots, string announced)
    {
        foreach (var arms in ManualReloadArms)
        {
            using var world = new WeaponWorld();
            // A rate far above the frame rate: every shot on its own frame fires.
            var weapon = world.Arms<WeaponScript>(TemplateLibrary.Get(arms), WeaponWorld.Record(clip, total, fireRate: 1000f));
            WeaponDriver.Fire(world, weapon, shots);
            // Drops the events of the set-up and of the shots, so that only the reload is
            // compared.
            world.TakeEvents();

            weapon.Reload();

            // Assert.True is used for its message, which names the arms that failed within the
            // loop.
            Assert.True(announced == world.TakeEvents(), $"{arms}: expected \"{announced}\"");
        }
    }

    [Fact]
    public void AWeaponReloadedFromAnEmptyReserveStaysEmpty()
    {
        using var world = new WeaponWorld();
        var weapon = world.Arms<WeaponScript>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record(clip: 2, total: 0, fireRate: 1000f));
        world.TakeEvents();
        // The third shot meets an empty magazine and announces nothing, so three attempts give two
        // events.
        WeaponDriver.Fire(world, weapon, 3);
        Assert.Equal("a 1/0, a 0/0", world.TakeEvents());

        weapon.Reload();
        // Frames pass between the reload and the shot, so the silence after it cannot be put down
        // to both falling in one frame.
        world.Host.Step(2);
        weapon.Shoot();

        Assert.Equal("", world.TakeEvents());
    }

    [Fact]
    public void AThrowAnnouncesTheGrenadesLeftAndTheGrenadeAppearsAfterItsDelay()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var weapon = world.Arms<AutomaticGunScriptQuorl>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record(), grenades: 1);
        world.TakeEvents();

        weapon.ThrowGranade();
        Assert.Equal("g 0", world.TakeEvents());
        // The throw animation is already the current state before any frame has been stepped.
        Assert.Equal(WeaponScript.GRENADE_THROW, weapon.anim!.GetCurrentStateName(0));

        // The delay is bracketed: no grenade after 0.33 seconds, one after 0.36. Frames of 0.01
        // seconds make so narrow a window possible.
        world.Host.StepSeconds(0.33f);
        Assert.Equal(0, world.Count(GrenadeTemplates.HAND_GRENADE));
        world.Host.StepSeconds(0.03f);
        Assert.Equal(1, world.Count(GrenadeTemplates.HAND_GRENADE));

        // The only grenade is spent, so this throw must neither announce a count below zero nor
        // make a second object, even after longer than the delay.
        weapon.ThrowGranade();
        world.Host.StepSeconds(0.5f);
        Assert.Equal("", world.TakeEvents());
        Assert.Equal(1, world.Count(GrenadeTemplates.HAND_GRENADE));
    }

    [Fact]
    public void TwoThrowsInOneFrameAnnounceEachAndMakeTwoGrenadesAtTheSameMoment()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var weapon = world.Arms<HandgunScriptQuorl>(ArmsHandgunTemplate.Template, WeaponWorld.Record(), grenades: 2);
        world.TakeEvents();

        weapon.ThrowGranade();
        weapon.ThrowGranade();
        Assert.Equal("g 1, g 0", world.TakeEvents());

        // After 0.34 seconds there is none and one 0.01 second frame later there are both, so each
        // throw keeps its own delay and neither replaces the other.
        world.Host.StepSeconds(0.34f);
        Assert.Equal(0, world.Count(GrenadeTemplates.HAND_GRENADE));
        world.Host.Step();
        Assert.Equal(2, world.Count(GrenadeTemplates.HAND_GRENADE));
    }

    [Fact]
    public void AThrowIsNotHeldBackByAReloadOrAnEmptyMagazine()
    {
        using var world = new WeaponWorld();
        var weapon = world.Arms<AutomaticGunScriptQuorl>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record(clip: 1, total: 5, fireRate: 1000f), grenades: 2);
        // Empties the one-round magazine, so the first throw below is made with nothing loaded.
        WeaponDriver.Fire(world, weapon, 1);
        world.TakeEvents();

        weapon.ThrowGranade();
        weapon.Reload();
        weapon.ThrowGranade();

        // The events keep the order of the calls. The reload takes 1 of the 5 in reserve, giving
        // 1/4, and the throw straight after it is not blocked.
        Assert.Equal("g 1, a 1/4, g 0", world.TakeEvents());
    }
}
