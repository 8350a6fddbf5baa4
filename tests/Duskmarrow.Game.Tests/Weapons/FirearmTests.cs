/*
 * Checks the guns that shoot bullets, each in its own `WeaponWorld` that steps game time by hand.
 * A test arms a gun from a template and an ammo record, calls `TakeEvents` to drop what setup
 * announced, acts, then compares the next `TakeEvents` with strings such as "a 29/90", meaning 29
 * in the magazine and 90 in reserve. Each take empties the list, so a string covers only the steps
 * since the previous take, and a refused shot shows as an empty string. The shared "Engine"
 * collection keeps xUnit from running these tests in parallel with others in it.
 */
using System.Numerics;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Weapons;

/// <summary>The magazine-fed guns: rate limit, empty magazine, reload hold-back, the handgun's slide, flashes and what a shot creates.</summary>
[Collection("Engine")]
public sealed class FirearmTests
{
    /// <summary>
    /// At 10 shots a second the interval is 0.1 s. Ten frames make exactly 0.1 s and are refused,
    /// so the comparison must be strict; eleven make 0.11 s and pass.
    /// </summary>
    [Theory]
    // frames of 0.01 s between two presses at 10 shots a second: whether the second fires
    [InlineData(10, false)]
    [InlineData(11, true)]
    [InlineData(5, false)]
    public void ASecondShotNeedsStrictlyMoreThanOneIntervalOfGameTime(int frames, bool fires)
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var gun = world.Arms<AutomaticGunScriptQuorl>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record(fireRate: 10f));
        // One second is ten intervals, so the first press is accepted and only the second one is
        // under test.
        world.Host.StepSeconds(1f);
        world.TakeEvents();

        gun.Shoot();
        world.Host.Step(frames);
        gun.Shoot();

        Assert.Equal(fires ? "a 29/90, a 28/90" : "a 29/90", world.TakeEvents());
    }

    [Fact]
    public void ASniperRifleHasTheSameRateLimitAndAZeroRateNeverFires()
    {
        // Both guns report to the same world, so a shot from the zero-rate gun would add a third
        // entry to the expected string. At 2 shots a second the interval is 0.5 s: the press after
        // 50 frames lands exactly on it and is refused, and the one a frame later is accepted.
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var sniper = world.Arms<SniperScriptQuorl>(ArmsSniperRifleTemplate.Template, WeaponWorld.Record(clip: 5, total: 10, fireRate: 2f));
        var stuck = world.Arms<AutomaticGunScriptQuorl>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record(clip: 5, total: 10, fireRate: 0f));
        world.Host.StepSeconds(2f);
        world.TakeEvents();

        sniper.Shoot();
        stuck.Shoot();
        world.Host.Step(50);
        sniper.Shoot();
        world.Host.Step(1);
        sniper.Shoot();

        Assert.Equal("a 4/10, a 3/10", world.TakeEvents());
    }

    [Fact]
    public void AnEmptiedMagazineRefusesShotsAndItsReloadHidesTheTopRoundForItsDelay()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        // A rate of 1000 gives an interval of 0.001 s, far below the 0.01 s frame, so only the
        // empty magazine can explain the refused second press.
        var gun = world.Arms<AutomaticGunScriptQuorl>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record(clip: 1, total: 10, fireRate: 1000f));
        world.TakeEvents();

        gun.Shoot();
        Assert.Equal("a 0/10", world.TakeEvents());
        world.Host.Step();
        gun.Shoot();
        Assert.Equal("", world.TakeEvents());

        gun.Reload();
        // The counts move as soon as the reload starts, from 0/10 to 1/9, while the animation is
        // still running. Ammo numbers alone therefore don't tell whether the gun is ready.
        Assert.Equal("a 1/9", world.TakeEvents());
        Assert.Equal(AutomaticGunScriptQuorl.RELOAD_OUT_OF_AMMO, gun.anim!.GetCurrentStateName(0));
        Assert.Same(WeaponSounds.RifleReloadEmpty, gun.mainAudioSource!.PlayingClip);
        Assert.False(gun.bulletInMagRenderer!.Enabled);
        // The two waits bracket the moment the top round reappears: still hidden 0.58 s after the
        // reload, visible by 0.62 s.
        world.Host.StepSeconds(0.58f);
        Assert.False(gun.bulletInMagRenderer.Enabled);
        world.Host.StepSeconds(0.04f);
        Assert.True(gun.bulletInMagRenderer.Enabled);
    }

    [Theory]
    [InlineData(false, AutomaticGunScriptQuorl.RELOAD_AMMO_LEFT, WeaponAnimations.RIFLE_RELOAD_LEFT)]
    [InlineData(true, AutomaticGunScriptQuorl.RELOAD_OUT_OF_AMMO, WeaponAnimations.RIFLE_RELOAD_EMPTY)]
    public void TheReloadAnimationHoldsShotsBackUntilItEnds(bool empty, string state, float length)
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var gun = world.Arms<AutomaticGunScriptQuorl>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record(clip: 3, total: 30, fireRate: 1000f));
        // Three presses empty the magazine of 3, while one press leaves 2 in it. That choice
        // selects which of the two reload states plays.
        WeaponDriver.Fire(world, gun, empty ? 3 : 1);
        world.TakeEvents();

        gun.Reload();
        Assert.Equal(state, gun.anim!.GetCurrentStateName(0));
        world.TakeEvents();
        // The press 0.1 s before the animation's end is refused although the magazine is full
        // again; the one 0.1 s after the end fires.
        world.Host.StepSeconds(length - 0.1f);
        gun.Shoot();
        Assert.Equal("", world.TakeEvents());

        world.Host.StepSeconds(0.2f);
        gun.Shoot();
        // The reserve differs by case, 27 after refilling three rounds and 29 after one, so only
        // the magazine part is compared. The slice throws if no shot was announced, which also
        // fails the test.
        Assert.Equal("a 2/", world.TakeEvents()[..4]);
    }

    [Fact]
    public void AHeldHandgunFiresEverySecondFrameUntilEmptyThenHoldsItsSlideBackUntilTheReload()
    {
        using var world = new WeaponWorld();
        var gun = world.Arms<HandgunScriptQuorl>(ArmsHandgunTemplate.Template, WeaponWorld.Record(clip: 12, total: 24));
        world.TakeEvents();

        // Thirty frames give 15 presses on the even frames, three more than the magazine holds, so
        // the last presses also check that an empty gun announces nothing.
        WeaponDriver.Hold(world, gun, 30);
        var shots = world.TakeEvents().Split(", ");
        Assert.Equal(12, shots.Length);
        Assert.Equal("a 0/24", shots[^1]);
        Assert.Equal(1f, gun.anim!.GetLayerWeight(HandgunScriptQuorl.SLIDER_LAYER));
        Assert.True(gun.anim.GetBool(HandgunScriptQuorl.OUT_OF_AMMO_SLIDER));

        gun.Reload();
        // The slide is released in two stages. The layer weight is still 1 right after the call
        // and drops to 0 on the next frame, while the animator flag stays set until roughly 1.58 s
        // into the reload.
        Assert.Equal(1f, gun.anim.GetLayerWeight(HandgunScriptQuorl.SLIDER_LAYER));
        world.Host.Step();
        Assert.Equal(0f, gun.anim.GetLayerWeight(HandgunScriptQuorl.SLIDER_LAYER));
        Assert.True(gun.anim.GetBool(HandgunScriptQuorl.OUT_OF_AMMO_SLIDER));
        world.Host.StepSeconds(1.58f - 0.05f);
        Assert.True(gun.anim.GetBool(HandgunScriptQuorl.OUT_OF_AMMO_SLIDER));
        world.Host.StepSeconds(0.06f);
        Assert.False(gun.anim.GetBool(HandgunScriptQuorl.OUT_OF_AMMO_SLIDER));
    }

    [Fact]
    public void AnEmptyHandgunWithAnEmptyReserveDoesNotReload()
    {
        using var world = new WeaponWorld();
        var gun = world.Arms<HandgunScriptQuorl>(ArmsHandgunTemplate.Template, WeaponWorld.Record(clip: 2, total: 0));
        // Six frames give three presses for two rounds, which surely empties the magazine.
        WeaponDriver.Hold(world, gun, 6);
        world.TakeEvents();

        gun.Reload();
        world.Host.Step();

        Assert.Equal("", world.TakeEvents());
        Assert.NotEqual(AutomaticGunScriptQuorl.RELOAD_OUT_OF_AMMO, gun.anim!.GetCurrentStateName(0));
        // The slide layer keeps its weight, because a reload that finds no reserve must not start
        // releasing the slide.
        Assert.Equal(1f, gun.anim.GetLayerWeight(HandgunScriptQuorl.SLIDER_LAYER));
    }

    [Fact]
    public void TwoPressesInOneFrameNeverTakeARoundThatIsNotThere()
    {
        using var world = new WeaponWorld();
        var gun = world.Arms<HandgunScriptQuorl>(ArmsHandgunTemplate.Template, WeaponWorld.Record(clip: 1, total: 5));
        world.TakeEvents();

        // No frame passes between the presses, so the second must see the count the first one
        // left. One event of "a 0/5" proves that the magazine didn't go below zero or announce
        // twice.
        gun.Shoot();
        gun.Shoot();
        world.Host.Step(3);

        Assert.Equal("a 0/5", world.TakeEvents());
        Assert.Equal(1f, gun.anim!.GetLayerWeight(HandgunScriptQuorl.SLIDER_LAYER));
    }

    [Fact]
    public void AShotSendsOneBulletAlongTheLineOfSightWithTheWeaponsDamageAndEjectsACase()
    {
        using var world = new WeaponWorld();
        var gun = world.Arms<AutomaticGunScriptQuorl>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record(damage: 17));
        world.Host.StepSeconds(0.5f);

        gun.Shoot();

        // `Assert.Single` fails on no bullet as well as on two, so this also rules out a doubled
        // spawn.
        var bullet = Assert.Single(world.All(BulletTemplates.BULLET));
        Assert.Equal(17, bullet.GetComponent<BulletScript>()!.damage);
        var velocity = bullet.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(400f, velocity.Length(), 1f);
        // A dot product above 0.9999 allows less than one degree between the flight and the
        // holder's forward direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), world.Holder.Forward) > 0.9999f);
        Assert.Equal(1, world.Count(WeaponCasingTemplates.BRASS));
        Assert.Same(WeaponSounds.RifleShot, gun.shootAudioSource!.PlayingClip);
        Assert.Equal(AutomaticGunScriptQuorl.FIRE, gun.anim!.GetCurrentStateName(0));
    }

    [Fact]
    public void ASilencedAutomaticGunShowsNoFlashButASilencedHandgunStillFlashesItsLight()
    {
        using var world = new WeaponWorld();
        var rifle = world.Arms<AutomaticGunScriptQuorl>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record());
        rifle.silencer = true;
        rifle.WeaponAttachmentRenderers.silencerRenderer = rifle.bulletInMagRenderer;
        var pistol = world.Arms<HandgunScriptQuorl>(ArmsHandgunTemplate.Template, WeaponWorld.Record());
        pistol.silencer = true;
        world.Host.StepSeconds(0.5f);

        rifle.Shoot();
        pistol.Shoot();

        // The two controllers treat a silencer differently and both behaviours are pinned: each
        // swaps the sound and drops the muzzle particles, but only the automatic gun also keeps
        // its light off.
        Assert.Same(WeaponSounds.SilencedShot, rifle.shootAudioSource!.PlayingClip);
        Assert.Equal(0, rifle.muzzleParticles!.ParticleCount);
        Assert.False(rifle.muzzleflashLight!.Enabled);
        Assert.Same(WeaponSounds.SilencedShot, pistol.shootAudioSource!.PlayingClip);
        Assert.Equal(0, pistol.muzzleParticles!.ParticleCount);
        Assert.True(pistol.muzzleflashLight!.Enabled);
    }

    [Fact]
    public void AnUnsilencedShotFlashesTwoParticlesOnAHandgunAndOneWithAShortLightOnARifle()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var rifle = world.Arms<AutomaticGunScriptQuorl>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record());
        var pistol = world.Arms<HandgunScriptQuorl>(ArmsHandgunTemplate.Template, WeaponWorld.Record());
        world.Host.StepSeconds(0.5f);

        rifle.Shoot();
        pistol.Shoot();

        // The particles are counted before any frame is stepped, so the numbers are what the shot
        // itself emitted.
        Assert.Equal(1, rifle.muzzleParticles!.ParticleCount);
        Assert.Equal(0, rifle.sparkParticles!.ParticleCount);
        Assert.Equal(2, pistol.muzzleParticles!.ParticleCount);
        Assert.InRange(pistol.sparkParticles!.ParticleCount, 1, 5);
        Assert.True(rifle.muzzleflashLight!.Enabled);
        // Three frames are 0.03 s, the longest the rifle's light may stay on after a shot.
        world.Host.Step(3);
        Assert.False(rifle.muzzleflashLight.Enabled);
    }

    [Fact]
    public void ARandomFlashShowsOnAboutOneShotInFourWithOneToSixSparks()
    {
        // A 0.2 s frame is longer than the 0.01 s interval at 100 shots a second, so each of the
        // 400 presses fires. The magazine holds exactly 400 rounds, which makes a reload
        // unnecessary.
        using var world = new WeaponWorld(frameSeconds: 0.2f);
        var gun = world.Arms<AutomaticGunScriptQuorl>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record(clip: 400, total: 0, fireRate: 100f));
        gun.randomMuzzleflash = true;
        world.Host.Step();

        int flashes = 0;
        var sparks = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            // Both emitters are cleared before the shot so that the counts read below belong to
            // this shot alone.
            gun.sparkParticles!.Clear();
            gun.muzzleParticles!.Clear();
            gun.Shoot();
            if (gun.muzzleParticles.ParticleCount > 0)
            {
                flashes++;
                sparks.Add(gun.sparkParticles.ParticleCount);
            }
            else Assert.Equal(0, gun.sparkParticles.ParticleCount);
            world.Host.Step();
        }

        // One in four of 400 shots is 100 flashes. The range leaves 30 either way, about three and
        // a half standard deviations, so a random run rarely falls outside it.
        Assert.InRange(flashes, 70, 130);
        // Passes only if every spark count from 1 to 6 turned up at least once and no other did,
        // which a run of about 100 flashes makes very likely.
        Assert.Equal([1, 2, 3, 4, 5, 6], sparks.Order());
    }

    [Fact]
    public void TheSniperRifleZoomsTheMainCameraWhileFire2IsHeldFiresFromTheAimAndZoomsBackOut()
    {
        using var world = new WeaponWorld();
        // The test supplies its own camera under the main camera tag, with a known 60 degree view
        // to zoom from and return to.
        var camera = new Duskmarrow.Engine.Core.SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }
            .AddComponent<Camera>(c => c.FieldOfView = 60f);
        var sniper = world.Arms<SniperScriptQuorl>(ArmsSniperRifleTemplate.Template, WeaponWorld.Record(fireRate: 100f));
        world.Host.StepSeconds(0.5f);
        Assert.Equal(60f, camera.FieldOfView, 2);

        world.Host.Input.SetButton(SniperScriptQuorl.FIRE2, true);
        world.Host.StepSeconds(1f);
        Assert.True(sniper.IsAiming);
        // The range above 20 leaves room for a zoom that eases towards its target and is not quite
        // there after one second. The zoom back out has the same slack below 60.
        Assert.InRange(camera.FieldOfView, 20f, 20.5f);
        Assert.Same(WeaponSounds.Aim, sniper.mainAudioSource!.PlayingClip);
        // The scope material shows its default colour while aiming and its fade colour otherwise,
        // so both directions of the change are checked.
        Assert.Equal(sniper.defaultColor, sniper.scopeRenderMaterial!.BaseColor);

        sniper.Shoot();
        Assert.Equal(SniperScriptQuorl.AIM_FIRE, sniper.anim!.GetCurrentStateName(0));
        Assert.False(sniper.muzzleFlashLight!.Enabled);

        world.Host.Input.SetButton(SniperScriptQuorl.FIRE2, false);
        world.Host.StepSeconds(1f);
        Assert.False(sniper.IsAiming);
        Assert.InRange(camera.FieldOfView, 59.5f, 60f);
        Assert.Equal(sniper.fadeColor, sniper.scopeRenderMaterial.BaseColor);
    }
}
