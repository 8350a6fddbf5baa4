/*
 * Checks the grenade and rocket launchers, which spawn projectiles and reload by themselves once
 * empty. Each test arms a launcher in a fresh `WeaponWorld`, drives it by single presses or
 * `WeaponDriver.Hold`, and reads ammo changes as "a magazine/reserve" strings, which each
 * `TakeEvents` call removes. Behaviour common to both launchers runs as a theory over their
 * template names through the `WeaponScript` base, while timing and flight are tested on the
 * concrete types. The timed tests wait until just before and just after a delay, so a changed
 * delay has to be reflected in their numbers.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Weapons;

/// <summary>The two launchers: projectiles instead of bullets, the automatic reload and the rocket hidden meanwhile.</summary>
[Collection("Engine")]
public sealed class LauncherTests
{
    [Fact]
    public void TheRocketHidesOnTheFrameAfterTheShotReloadsByItselfAndShowsAgainAfterItsDelay()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var launcher = world.Arms<RocketLauncherScriptQuorl>(ArmsRocketLauncherTemplate.Template, WeaponWorld.Record(clip: 1, total: 4, autoReloadDelay: 1f));
        world.TakeEvents();
        var warhead = launcher.projectileRenderer!;

        launcher.Shoot();
        Assert.Equal("a 0/4", world.TakeEvents());
        Assert.Equal(1, world.Count(ProjectileTemplates.ROCKET));
        // The warhead is still drawn in the frame of the shot and hidden one frame later, so
        // checking without the step would see the old state.
        Assert.True(warhead.Enabled);
        world.Host.Step();
        Assert.False(warhead.Enabled);

        // With the frame above this makes 0.98 s since the shot, just short of the 1 s reload
        // delay, so the press finds an empty tube. The next 0.04 s passes the delay and the reload
        // announces itself with 1/3.
        world.Host.StepSeconds(0.97f);
        launcher.Shoot();
        Assert.Equal("", world.TakeEvents());
        world.Host.StepSeconds(0.04f);
        Assert.Equal("a 1/3", world.TakeEvents());
        Assert.Equal(GrenadeLauncherScriptQuorl.RELOAD, launcher.anim!.GetCurrentStateName(0));
        Assert.Same(WeaponSounds.RocketReload, launcher.mainAudioSource!.PlayingClip);
        // The magazine already counts one round here, so it is the running reload animation that
        // refuses this press.
        launcher.Shoot();
        Assert.Equal("", world.TakeEvents());

        // The show delay counts from the shot, not from the start of the reload. About 1.02 s have
        // passed, so this wait ends 0.03 s before the warhead is due and the next one 0.03 s
        // after.
        world.Host.StepSeconds(ArmsRocketLauncherTemplate.SHOW_WARHEAD_AFTER - 1.05f);
        Assert.False(warhead.Enabled);
        world.Host.StepSeconds(0.06f);
        Assert.True(warhead.Enabled);
    }

    [Fact]
    public void AGrenadeLauncherFiresEachRoundOnSuccessiveRepeatsAndRefusesUntilTheReloadEnds()
    {
        using var world = new WeaponWorld();
        var launcher = world.Arms<GrenadeLauncherScriptQuorl>(ArmsGrenadeLauncherTemplate.Template, WeaponWorld.Record(clip: 3, total: 6, autoReloadDelay: 0.5f));
        world.TakeEvents();

        // Eight frames give four presses for three rounds; the fourth finds the magazine empty and
        // adds no event.
        WeaponDriver.Hold(world, launcher, 8);

        Assert.Equal("a 2/6, a 1/6, a 0/6", world.TakeEvents());
        Assert.Equal(3, world.Count(ProjectileTemplates.LAUNCHER_GRENADE));
        // The events were just taken, so the first new one must be the automatic reload. The 1 s
        // limit is twice its delay and makes a missing reload fail instead of stepping on forever.
        Assert.True(world.Host.StepUntil(() => world.Events.Count > 0, 1f));
        Assert.Equal("a 3/3", world.TakeEvents());
        // Ten presses fall into the reload animation and all are refused, though the magazine
        // already shows 3.
        WeaponDriver.Hold(world, launcher, 20);
        Assert.Equal("", world.TakeEvents());
        world.Host.StepSeconds(WeaponAnimations.LAUNCHER_RELOAD);
        launcher.Shoot();
        Assert.Equal("a 2/3", world.TakeEvents());
    }

    /// <summary>
    /// Template names serve as theory data, and each test looks its template up by name, so a
    /// failing case shows which launcher it was.
    /// </summary>
    public static TheoryData<string> Launchers => new() { ArmsGrenadeLauncherTemplate.NAME, ArmsRocketLauncherTemplate.NAME };

    [Theory]
    [MemberData(nameof(Launchers))]
    public void TheReloadButtonChangesNothing(string arms)
    {
        using var world = new WeaponWorld();
        var launcher = world.Arms<WeaponScript>(TemplateLibrary.Get(arms), WeaponWorld.Record(clip: 2, total: 6));
        launcher.Shoot();
        world.TakeEvents();

        launcher.Reload();
        world.Host.Step();
        launcher.Shoot();

        // The counts run 2/6, 1/6, 0/6. Had the button reloaded, the magazine would have been
        // refilled from the reserve and an event of its own would appear before the shot.
        Assert.Equal("a 0/6", world.TakeEvents());
    }

    [Theory]
    [MemberData(nameof(Launchers))]
    public void EveryShotFlashesTwoParticlesAndTheLightWhateverTheFlashSetting(string arms)
    {
        using var world = new WeaponWorld();
        var launcher = world.Arms<WeaponScript>(TemplateLibrary.Get(arms), WeaponWorld.Record(clip: 2, total: 6));
        // The emitter is picked by its object name, so renaming "Muzzle" in either template makes
        // `First` throw here.
        var particles = launcher.GetComponentsInChildren<Engine.Rendering.ParticleEmitter>().First(e => e.Name == "Muzzle");
        var light = launcher.GetComponentInChildren<Engine.Rendering.Light>(includeInactive: true)!;

        launcher.Shoot();

        Assert.Equal(2, particles.ParticleCount);
        Assert.True(light.Enabled);
    }

    [Theory]
    [MemberData(nameof(Launchers))]
    public void AnEmptyLauncherWithAnEmptyReserveStaysEmptyAndAnnouncesNothing(string arms)
    {
        using var world = new WeaponWorld();
        var launcher = world.Arms<WeaponScript>(TemplateLibrary.Get(arms), WeaponWorld.Record(clip: 1, total: 0, autoReloadDelay: 0.2f));
        launcher.Shoot();
        world.TakeEvents();

        // Three seconds are fifteen times the 0.2 s reload delay, ample time for a wrong reload to
        // show up as an event.
        world.Host.StepSeconds(3f);
        launcher.Shoot();

        Assert.Equal("", world.TakeEvents());
        Assert.NotEqual(GrenadeLauncherScriptQuorl.RELOAD, launcher.GetComponent<Engine.Animation.Animator>()!.GetCurrentStateName(0));
    }

    [Fact]
    public void ARoundFiredFromInsideThePlayersBodyFliesOutOfIt()
    {
        using var world = new WeaponWorld();
        var body = new SceneObject("Player") { Tag = GameTags.PLAYER };
        // The body's origin is 0.9 below the holder, less than half the capsule's height of 2.2,
        // so the rocket starts inside the collider.
        body.Transform.Position = world.Holder.Position + new Vector3(0f, -0.9f, 0f);
        body.AddComponent<CapsuleCollider>(c => { c.Radius = 1f; c.Height = 2.2f; });
        var launcher = world.Arms<RocketLauncherScriptQuorl>(ArmsRocketLauncherTemplate.Template, WeaponWorld.Record(clip: 1, total: 2));

        launcher.Shoot();
        world.Host.StepSeconds(0.3f);

        var rocket = Assert.Single(world.All(ProjectileTemplates.ROCKET));
        // Both checks are needed: the flag shows that the rocket did not hit the player's capsule,
        // and the distance shows that it really left it.
        Assert.False(rocket.GetComponent<ProjectileScript>()!.HasCollided);
        Assert.True(rocket.Transform.Position.Z > 10f);
    }

    [Fact]
    public void RoundsFiredOnSuccessiveRepeatsFlyOnWithoutMeetingEachOther()
    {
        using var world = new WeaponWorld();
        var launcher = world.Arms<GrenadeLauncherScriptQuorl>(ArmsGrenadeLauncherTemplate.Template, WeaponWorld.Record(clip: 4, total: 4));

        // Four presses two frames apart put four rounds in the air close behind one another, the
        // case in which they could strike each other.
        WeaponDriver.Hold(world, launcher, 8);
        world.Host.StepSeconds(0.1f);

        var rounds = world.All(ProjectileTemplates.LAUNCHER_GRENADE);
        Assert.Equal(4, rounds.Count);
        Assert.All(rounds, r => Assert.False(r.GetComponent<ProjectileScript>()!.HasCollided));
        Assert.All(rounds, r => Assert.True(r.Transform.Position.Z > 5f));
    }
}
