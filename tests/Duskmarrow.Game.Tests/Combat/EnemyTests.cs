/*
 * Checks how a zombie takes damage, dies, walks, attacks and reacts to the player's death. Each
 * test builds a ZombieFixture, acts on the zombie, steps game time by hand and reads animator
 * triggers, flags and recorded events. TakeTrigger clears the trigger it reads, so a later look
 * reports only what was set in between, and some calls are made just for that clearing.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Combat;

[Collection("Engine")]
public sealed class EnemyTests
{
    [Theory]
    // health, headshot damage, hits ("H" a head hit, "B<n>" a body hit of n), events raised, health left
    [InlineData(10, 10, "H", "headshot died", 0)]
    [InlineData(30, 10, "H H", "", 10)]
    [InlineData(30, 10, "H H H", "headshot died", 0)]
    [InlineData(10, 99, "B5", "", 5)]
    [InlineData(10, 99, "B5 B5", "died", 0)]
    [InlineData(10, 99, "B0", "", 10)]
    // Hits on a dead zombie still take health, but it does not die again, and a corpse gives no headshot.
    [InlineData(10, 10, "B5 B5 B5 H", "died", -15)]
    [InlineData(10, 10, "H H", "headshot died", -10)]
    public void HeadAndBodyHits(int health, int headshotDamage, string hits, string events, int healthLeft)
    {
        using var fx = new ZombieFixture(health, headshotDamage);

        foreach (var hit in hits.Split(' '))
        {
            // The 1000 is deliberately far above the health: a head hit takes the zombie's own
            // headshotDamage instead. With 30 health and 10 per head hit, two hits leave 10 and
            // raise no event, since only the killing one counts as a headshot.
            if (hit == "H") fx.HeadZone.TakeDamage(1000);
            else fx.Zombie.TakeDamage(int.Parse(hit[1..]));
        }

        Assert.Equal(events, string.Join(' ', fx.Events));
        // Health is not clamped at zero. From 10, three body hits of 5 and a head hit of 10 leave
        // -15.
        Assert.Equal(healthLeft, fx.Zombie.GetHealth());
        Assert.Equal(events.Contains("died"), fx.Zombie.isDead);
    }

    [Fact]
    public void ALivingZombieReactsToAHitAndADeadOneFallsStopsAndGoesFiveSecondsLater()
    {
        using var fx = new ZombieFixture(health: 10);
        // The zombie must be past its starting delay, because a hit during that wait also puts it
        // into the idle state.
        fx.WaitUntilWalking();

        fx.Zombie.TakeDamage(5);
        Assert.True(fx.TakeTrigger(Enemy.HIT));

        fx.Zombie.TakeDamage(5);
        Assert.False(fx.TakeTrigger(Enemy.HIT));
        Assert.True(fx.TakeTrigger(Enemy.DYING));
        Assert.False(fx.Agent.Enabled);

        fx.Zombie.TakeDamage(5);
        Assert.False(fx.TakeTrigger(Enemy.HIT));
        // 4.9 seconds and then 0.2 more bracket the five-second mark. The extra hit on the corpse
        // must not restart that time.
        fx.Host.StepSeconds(4.9f);
        Assert.True(fx.Zombie.SceneObject.ActiveSelf);
        fx.Host.StepSeconds(0.2f);
        Assert.False(fx.Zombie.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(2.51f, false)]
    public void AWalkingZombieAttacksWithinTwoAndAHalfUnits(float distance, bool attacks)
    {
        using var fx = new ZombieFixture(playerDistance: distance);
        fx.WaitUntilWalking();

        // A few frames are enough for the zombie to measure the distance and choose. The limit is
        // inclusive: 2.5 attacks, 2.51 keeps walking.
        fx.Host.Step(3);

        Assert.Equal(attacks, fx.Zombie.IsAttacking);
        Assert.Equal(!attacks, fx.Zombie.IsWalking);
        Assert.Equal(attacks, fx.TakeTrigger(Enemy.ATTACK));
        Assert.Equal(!attacks, fx.Agent.Enabled);
        Assert.False(fx.Animator.applyRootMotion);
    }

    [Fact]
    public void AZombieStartsWalkingTowardsThePlayerOneAndAHalfToThreeSecondsIn()
    {
        using var fx = new ZombieFixture();
        fx.Host.StepSeconds(1.45f);
        Assert.False(fx.Zombie.IsWalking);

        fx.WaitUntilWalking();

        // The upper bound allows 0.05 seconds beyond three, because time moves in frames of 0.02
        // seconds.
        Assert.InRange(fx.Host.GameSeconds, 1.5f, 3.05f);
        Assert.Equal(fx.Player.Transform.Position.Z, fx.Agent.Destination.Z, 3);
    }

    [Theory]
    [InlineData(true, Enemy.WALK)]
    [InlineData(false, Enemy.ATTACK)]
    public void TwoQuickHitsSetOneTriggerHalfASecondAfterTheSecond(bool walking, string trigger)
    {
        // Ten units keep the zombie walking; two are inside its attack range.
        using var fx = new ZombieFixture(health: 1000, playerDistance: walking ? 10f : 2f);
        fx.WaitUntilWalking();
        if (!walking) fx.Host.Step(2);
        // Starting the attack sets this trigger too. Clearing it leaves only the one that follows
        // the hits to be found.
        fx.TakeTrigger(Enemy.ATTACK);

        fx.Zombie.TakeDamage(1);
        fx.Host.StepSeconds(0.2f);
        fx.Zombie.TakeDamage(1);
        // Now 0.65 seconds after the first hit but 0.45 after the second. A trigger here would
        // mean the second hit had not restarted the wait.
        fx.Host.StepSeconds(0.45f);
        Assert.False(fx.TakeTrigger(trigger));

        fx.Host.StepSeconds(0.1f);
        Assert.True(fx.TakeTrigger(trigger));

        // A further second shows that the two hits together set the trigger once, not once each.
        fx.Host.StepSeconds(1f);
        Assert.False(fx.TakeTrigger(trigger));
    }

    [Fact]
    public void AZombieHitWhileWaitingToWalkStandsIdleAtOnce()
    {
        using var fx = new ZombieFixture();
        Assert.Equal("Start", fx.Animator.GetCurrentStateName(0));

        fx.Zombie.TakeDamage(1);

        // No frame is stepped after the hit, so the state must change inside TakeDamage itself.
        Assert.Equal(Enemy.IDLE, fx.Animator.GetCurrentStateName(0));
        Assert.True(fx.TakeTrigger(Enemy.HIT));
    }

    [Fact]
    public void AfterThePlayersDeathZombiesIdleIgnoreHitsButCanStillDie()
    {
        using var fx = new ZombieFixture(health: 30);
        fx.WaitUntilWalking();

        fx.Player.PlayerDied();
        Assert.Equal(Enemy.IDLE, fx.Animator.GetCurrentStateName(0));
        // The walking flag stays set after the player's death, so it cannot be used to tell
        // whether the zombie still moves.
        Assert.True(fx.Zombie.IsWalking);

        fx.Zombie.TakeDamage(10);
        Assert.False(fx.TakeTrigger(Enemy.HIT));
        // One second is well past the half second after which a hit would normally set the walk
        // trigger again.
        fx.Host.StepSeconds(1f);
        Assert.False(fx.TakeTrigger(Enemy.WALK));

        fx.Zombie.TakeDamage(250);
        Assert.Equal("died", Assert.Single(fx.Events));
    }

    [Fact]
    public void TheAttackBlowKillsThePlayer()
    {
        using var fx = new ZombieFixture();
        int deaths = 0;
        Action died = () => deaths++;
        Player.OnPlayerDied += died;
        try
        {
            fx.Zombie.Attack();
        }
        finally
        {
            // The event is static, so a handler left attached would also count deaths in later
            // tests.
            Player.OnPlayerDied -= died;
        }

        Assert.Equal(1, deaths);
        Assert.True(fx.Host.Logged("PLAYER DEAD"));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void ZombiesAboutWhenThePlayerDiesStopReactingToHits(bool playerDies, bool offWhenItDies, bool flinches)
    {
        using var fx = new ZombieFixture();
        // A zombie that is switched off while the player dies misses the news, so it still
        // flinches once it is active again.
        if (offWhenItDies) fx.Zombie.SceneObject.SetActive(false);
        if (playerDies) fx.Player.PlayerDied();
        if (offWhenItDies) fx.Zombie.SceneObject.SetActive(true);

        fx.Zombie.TakeDamage(10);

        Assert.Equal(flinches, fx.TakeTrigger(Enemy.HIT));
    }

    [Theory]
    [InlineData("Bullet", false, 93)]
    [InlineData("Untagged", false, 100)]
    [InlineData("Bullet", true, -1000)]
    public void OnlyBulletsHurtByContactAndOnlyALivingZombie(string tag, bool deadFirst, int healthLeft)
    {
        using var fx = new ZombieFixture();
        // 100 health minus 1100 gives -1000, and the bullet's 7 must not lower it further.
        if (deadFirst) fx.Zombie.TakeDamage(1100);
        var bullet = new SceneObject("Bullet") { Tag = tag };
        bullet.AddComponent<BulletScript>(b => b.damage = 7);

        // Hands the contact straight to the zombie, so no physics step or real collision is
        // involved.
        fx.Host.Engine.DeliverContact(fx.Zombie.SceneObject, new Contact(bullet, null, null, [], isTrigger: false));

        Assert.Equal(healthLeft, fx.Zombie.GetHealth());
    }
}
