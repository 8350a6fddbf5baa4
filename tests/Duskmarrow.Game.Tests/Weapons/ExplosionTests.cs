/*
 * Sets off launcher rounds, grenades, barrels and gas tanks in a small world and checks who is
 * hurt, what is set off in turn and that nothing goes off twice. The helpers Projectile, Grenade
 * and Target build the objects, and the tests either let them collide or burn down, or set a
 * script's flag directly as a hit would. Timing is checked by stepping to just before and just
 * after the expected moment, so frame length matters. Damage is read from health and blasts from
 * the number of effect or wreck objects.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Tests.Weapons;

/// <summary>Launcher rounds, hand grenades, barrels, gas tanks and targets: who is hurt, what goes off, and how often.</summary>
[Collection("Engine")]
public sealed class ExplosionTests
{
    /// <summary>
    /// Ground level at the origin; positions are given as offsets from it so that things stand on
    /// the ground.
    /// </summary>
    private static readonly Vector3 Feet = new(0f, WeaponWorld.GROUND, 0f);

    [Fact]
    public void ARoundWithTheDefaultsDamagesAndPushesWithinItsRadiusAndNothingBeyond()
    {
        using var world = new WeaponWorld();
        var near = world.Zombie(Feet + new Vector3(10f, 0f, 0f));
        // The default radius is 50, so 51 is just out of reach while 10 is well inside.
        var far = world.Zombie(Feet + new Vector3(51f, 0f, 0f));
        var crate = world.Crate(Feet + new Vector3(-10f, 0.5f, 0f));
        // Pitched 90 degrees, the round points straight down and hits the ground at the origin.
        var round = Projectile(world, new Vector3(0f, 2f, 0f), Rot.Euler(90f, 0f, 0f));

        Assert.True(world.Host.StepUntil(() => round.HasCollided, 2f));

        Assert.Equal(1000 - 250, near.GetHealth());
        Assert.Equal(1000, far.GetHealth());
        Assert.Equal(1, world.Count(ExplosionTemplates.SMALL));
        world.Host.Step(2);
        // 12500 for one 50 Hz step on 10 kg, less the fall-off over the 9.5 units to its nearest side.
        float expected = 12500f * (1f - 9.5f / 50f) * 0.02f / 10f;
        // The crate stands at negative x and is pushed further that way, hence the minus sign. The
        // expected speed is 12500 * 0.81 * 0.02 / 10 = 20.25, with a fifth either way allowed.
        Assert.InRange(-crate.Velocity.X, expected * 0.8f, expected * 1.2f);
    }

    [Fact]
    public void AHandGrenadeExplodesFiveSecondsAfterItIsMadeAndSetsOffABarrelThatHurtsOnItsOwn()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var grenade = Grenade(world, Feet + new Vector3(0f, 0.05f, 0f));
        // The grenade reaches 25 units: 24 is inside and 26.5 outside.
        var inside = world.Zombie(Feet + new Vector3(0f, 0f, 24f));
        var outside = world.Zombie(Feet + new Vector3(0f, 0f, -26.5f));
        var barrel = world.Barrel(Feet + new Vector3(20f, 0f, 0f));
        // At 31 from the grenade but only 11 from the barrel, this zombie can be hurt by the
        // barrel alone, whose reach is 12.5.
        var byBarrel = world.Zombie(Feet + new Vector3(31f, 0f, 0f));

        // Stops at 4.98 seconds; the next step goes to 5.02, so the 5 second fuse must end between
        // them.
        world.Host.StepSeconds(4.98f);
        Assert.False(grenade.IsDestroyed);
        Assert.Equal(1000, inside.GetHealth());
        world.Host.StepSeconds(0.04f);
        Assert.True(grenade.IsDestroyed);
        Assert.Equal(1000 - 350, inside.GetHealth());
        Assert.Equal(1000, outside.GetHealth());
        Assert.True(barrel.explode);

        // The barrel has been set off but must not explode at once: it is still there after 0.04
        // seconds more and gone by 0.26.
        world.Host.StepSeconds(0.04f);
        Assert.False(barrel.SceneObject.IsDestroyed);
        world.Host.StepSeconds(0.22f);
        Assert.True(barrel.SceneObject.IsDestroyed);
        // Health is not held at zero, so the full 4000 shows as -3000 and proves a single hit.
        Assert.Equal(1000 - 4000, byBarrel.GetHealth());
        Assert.Equal(1, world.Count(ExplosivePropsTemplates.BARREL_WRECK));
        Assert.Equal(1, world.Count(ExplosionTemplates.BARREL));
    }

    [Fact]
    public void BarrelsInEachOthersReachSetEachOtherOffAndEachExplodesOnce()
    {
        using var world = new WeaponWorld();
        var first = world.Barrel(Feet);
        var second = world.Barrel(Feet + new Vector3(6f, 0f, 0f));
        // Enough health to live through both blasts, so each one's damage can be counted.
        var between = world.Zombie(Feet + new Vector3(3f, 0f, 3f), health: 100000);
        world.Host.Step();

        first.explode = true;
        world.Host.StepSeconds(1.5f);
        // The second barrel should already have gone off in the chain, so raising its flag again
        // must do nothing.
        second.explode = true;
        world.Host.StepSeconds(0.5f);

        Assert.True(first.SceneObject.IsDestroyed && second.SceneObject.IsDestroyed);
        Assert.Equal(2, world.Count(ExplosivePropsTemplates.BARREL_WRECK));
        // Two blasts of 4000 leave 92000; a barrel exploding twice would leave less.
        Assert.Equal(100000 - 2 * 4000, between.GetHealth());
    }

    [Fact]
    public void ASelfExplodingRoundThatTouchesAWallFirstExplodesThereAndNotAgainLater()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 10f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 6f, 0.5f));
        var byWall = world.Zombie(Feet + new Vector3(2f, 0f, 8f));
        // 20 units a second: the wall 9.75 units away is touched at about half a second.
        var round = Projectile(world, new Vector3(0f, 1f, 0f), Quaternion.Identity, selfExplode: true, constantForce: 20f / 0.02f);

        // At 20 units a second the round has gone about 9 units after 0.45 seconds, short of the
        // wall, and would have gone 11 after 0.55.
        world.Host.StepSeconds(0.45f);
        Assert.False(round.HasCollided);
        world.Host.StepSeconds(0.1f);
        Assert.True(round.HasCollided);
        Assert.Equal(1000 - 250, byWall.GetHealth());
        Assert.Equal(1, world.Count(ExplosionTemplates.SMALL));

        // Now at 1.25 seconds, past the self-explosion set for 1 second but before the round's 2
        // second removal delay, so a second blast would have shown.
        world.Host.StepSeconds(0.7f);
        Assert.False(round.SceneObject.IsDestroyed);
        Assert.Equal(1, world.Count(ExplosionTemplates.SMALL));
        Assert.Equal(1000 - 250, byWall.GetHealth());
    }

    [Fact]
    public void ASelfExplosionWithoutAContactIsOnlyTheEffect()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        // Pitched 30 degrees upwards, the round climbs away from the ground and touches nothing
        // before its time runs out.
        var round = Projectile(world, new Vector3(0f, 3f, 0f), Rot.Euler(-30f, 0f, 0f), selfExplode: true, constantForce: 5f / 0.02f);
        var below = world.Zombie(Feet + new Vector3(0f, 0f, 4f));

        // Just past the 1 second at which the round explodes by itself.
        world.Host.StepSeconds(1.05f);

        Assert.Equal(1, world.Count(ExplosionTemplates.SMALL));
        Assert.False(round.HasCollided);
        // The zombie is a few units away, far within the default radius, so its full health shows
        // that the self-explosion deals no damage.
        Assert.Equal(1000, below.GetHealth());
    }

    [Fact]
    public void AGasTankOnceHitFliesOffExplodesAfterItsFuseAndSetsOffWhatIsNearButHurtsNoZombie()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var tank = ExplosivePropsTemplates.GasTank.Instantiate(Feet, Quaternion.Identity).GetComponentInChildren<GasTankScript>()!;
        var zombie = world.Zombie(Feet + new Vector3(2f, 0f, 0f));
        var barrel = world.Barrel(Feet + new Vector3(-3f, 0f, 0f));
        world.Host.Step();
        // The resting height is taken after a frame and before the hit, as the base for measuring
        // the climb.
        float standing = tank.Transform.Position.Y;

        // Raising the flag stands for a bullet's hit; the tank's script does the rest while frames
        // run.
        tank.isHit = true;
        world.Host.StepSeconds(0.5f);
        Assert.True(tank.IsVenting);
        Assert.True(tank.Transform.Position.Y > standing + 1f);
        // Half a second in, the tank is venting but has not exploded, so the barrel must still be
        // untouched.
        Assert.False(barrel.explode);

        // By 1.25 seconds the fuse has ended, and the barrel 3 units from where the tank stood is
        // set off.
        world.Host.StepSeconds(0.75f);
        Assert.True(tank.SceneObject.IsDestroyed);
        Assert.True(barrel.explode);
        // The zombie stood closer to the tank than the barrel did, so distance is not what spared
        // it.
        Assert.Equal(1000, zombie.GetHealth());
    }

    [Fact]
    public void ABlastNearAVentingTankShortensItsFuse()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var tank = ExplosivePropsTemplates.GasTank.Instantiate(Feet, Quaternion.Identity).GetComponentInChildren<GasTankScript>()!;
        world.Host.Step();
        tank.isHit = true;
        world.Host.StepSeconds(0.2f);

        // Writes the timer of a tank already venting for 0.2 seconds. It must outlast 0.03 seconds
        // more but be gone after 0.07, long before the unshortened fuse, which is still burning at
        // half a second in the test above.
        tank.explosionTimer = ExplosionSphere.GAS_TANK_FUSE;
        world.Host.StepSeconds(0.03f);
        Assert.False(tank.SceneObject.IsDestroyed);
        world.Host.StepSeconds(0.04f);
        Assert.True(tank.SceneObject.IsDestroyed);
    }

    [Fact]
    public void TargetsFallOnceWhetherTheBlastPlaysTheirFallOrOnlyMarksThem()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var byGrenade = Target(world, new Vector3(0f, 0f, 5f));
        // At 40 units this target is beyond the grenade's reach of 25, and so is the barrel at 36.
        // The barrel, 4 units from it, is what knocks it down, so each target is felled by a
        // different kind of blast.
        var byBarrel = Target(world, new Vector3(40f, 0f, 0f));
        var barrel = world.Barrel(Feet + new Vector3(36f, 0f, 0f));
        // The fuse is cut to 0.1 seconds so that both blasts fall within the half second stepped
        // below.
        Grenade(world, Feet + new Vector3(0f, 0.05f, 0f), fuse: 0.1f);
        world.Host.Step();

        barrel.explode = true;
        world.Host.StepSeconds(0.5f);

        foreach (var target in new[] { byGrenade, byBarrel })
        {
            Assert.True(target.isHit);
            Assert.True(target.IsDown);
            // IsDown alone is not enough: the fall animation must be the current state on both
            // targets.
            Assert.Equal(TargetScript.TARGET_DOWN, target.targetAnimation!.GetCurrentStateName(0));
        }
    }

    [Fact]
    public void ARoundThatHitsATargetMakesASecondExplosionAndKnocksItDown()
    {
        using var world = new WeaponWorld(frameSeconds: 0.01f);
        var target = Target(world, new Vector3(0f, 0f, 6f));
        var round = Projectile(world, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);

        Assert.True(world.Host.StepUntil(() => round.HasCollided, 1f));

        // One explosion comes from the round itself and one from striking a target.
        Assert.Equal(2, world.Count(ExplosionTemplates.SMALL));
        Assert.True(target.isHit);
        Assert.Equal(TargetScript.TARGET_DOWN, target.targetAnimation!.GetCurrentStateName(0));
    }

    /// <summary>
    /// Setting 1 gives full volume and setting 0 silence, for explosions and weapons alike.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1f)]
    [InlineData(0, false, 0f)]
    public void TheSoundSettingSilencesExplosionsAndWeapons(int setting, bool explosionSounds, float volume)
    {
        using var world = new WeaponWorld(soundSetting: setting);
        var blast = ExplosionTemplates.Large.Instantiate(Vector3.Zero, Quaternion.Identity);
        var rifle = world.Arms<AutomaticGunScriptQuorl>(ArmsAutomaticGunTemplate.Template, WeaponWorld.Record());
        var grenade = GrenadeTemplates.HandGrenade.Instantiate(new Vector3(0f, 5f, 0f), Quaternion.Identity).GetComponent<GrenadeScript>()!;
        world.Host.Step();

        var audio = blast.GetComponent<AudioSource>()!;
        Assert.Equal(explosionSounds, audio.isPlaying);
        // The clip only has to be one of the explosion's own set, so the test does not depend on
        // which is picked.
        if (explosionSounds) Assert.Contains(audio.PlayingClip, blast.GetComponent<ExplosionScript>()!.explosionSounds);
        // Checked for both settings: silencing the sound must not take the flash away.
        Assert.NotNull(blast.GetComponent<ExplosionFlash>());
        Assert.Equal(volume, rifle.shootAudioSource!.volume);
        Assert.Equal(volume, rifle.mainAudioSource!.volume);
        Assert.Equal(volume, grenade.impactSound!.volume);
    }

    [Fact]
    public void AStateWithASoundPlaysItOnTheAnimatedObjectsSourceWhenEntered()
    {
        using var world = new WeaponWorld();
        // 2205 samples at 22050 a second make a clip of 0.1 seconds, long enough to be still
        // playing one frame after it starts.
        var clip = new AudioClip("tick", new float[2205], 22050);
        var controller = new AnimatorController("sounds");
        var layer = controller.AddLayer("Base");
        // The controller starts in the first state added, so the silent one comes first and the
        // sound can only come from entering the other.
        layer.AddState("Rest");
        layer.AddState("Loud").AddBehaviour(new PlaySoundScript { soundClip = clip });
        var o = new SceneObject("Animated");
        var source = o.AddComponent<AudioSource>();
        var animator = o.AddComponent<Animator>(a => a.RuntimeController = controller);
        world.Host.Step();
        Assert.False(source.isPlaying);

        animator.Play("Loud", 0, 0f);
        // The source is looked at after a frame has been stepped, which gives the entered state's
        // behaviour the time to run.
        world.Host.Step();

        Assert.Same(clip, source.PlayingClip);
        Assert.True(source.isPlaying);
    }

    private static ProjectileScript Projectile(WeaponWorld world, Vector3 at, Quaternion rotation, bool selfExplode = false, float constantForce = 0f)
    {
        var o = new SceneObject("Round");
        using (world.Host.Engine.BeginBuild())
        {
            o.Transform.SetPositionAndRotation(at, rotation);
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.1f, 0.1f, 0.2f));
            o.AddComponent<Rigidbody>(b =>
            {
                // Without gravity the round keeps a straight line, so the distances and times in
                // the tests can be worked out from its speed.
                b.UseGravity = false;
                b.ContinuousCollision = true;
            });
            o.AddComponent<ProjectileScript>(p =>
            {
                p.explosionPrefab = ExplosionTemplates.Small;
                // Without selfExplode the script keeps its defaults, and a constantForce passed in
                // is ignored.
                if (!selfExplode) return;
                p.useConstantForce = true;
                p.constantForceSpeed = constantForce;
                // The tests above rely on these two times: the round explodes by itself at 1
                // second and its removal delay is 2 seconds.
                p.explodeAfter = 1f;
                p.destroyDelay = 2f;
            });
        }
        return o.GetComponent<ProjectileScript>()!;
    }

    /// <summary>A grenade with the defaults that is not thrown: it lies where it is put.</summary>
    private static SceneObject Grenade(WeaponWorld world, Vector3 at, float fuse = 5f)
    {
        var o = new SceneObject("Grenade");
        using (world.Host.Engine.BeginBuild())
        {
            o.Transform.Position = at;
            o.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
            o.AddComponent<Rigidbody>();
            o.AddComponent<GrenadeScript>(g =>
            {
                // With no throwing force, the grenade explodes where it was put and the distances
                // to the zombies hold.
                g.minimumForce = 0f;
                g.maximumForce = 0f;
                g.grenadeTimer = fuse;
                g.explosionPrefab = ExplosionTemplates.Large;
            });
        }
        return o;
    }

    /// <summary>
    /// The prop's script sits below the root, so it is looked up among the children; the offset is
    /// from ground level.
    /// </summary>
    private static TargetScript Target(WeaponWorld world, Vector3 offset) =>
        ExplosivePropsTemplates.Target.Instantiate(Feet + offset, Quaternion.Identity).GetComponentInChildren<TargetScript>()!;
}
