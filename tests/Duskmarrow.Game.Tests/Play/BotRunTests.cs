/*
 * Plays whole runs of the first level and judges them by the run's statistics and the saved player
 * record. Each test makes a data folder, builds a LevelRunFixture on it, with or without the
 * automatic player, and steps it with PlayUntilEnd. That limit is in game seconds, and a run that
 * reaches it is still marked as running, so the outcome assertion fails instead of the test
 * hanging. Balances and records are read only after Settle, which gives the result's backend calls
 * time to finish.
 */
using Duskmarrow.Game.Bot;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Content;

namespace Duskmarrow.Game.Tests.Play;

[Collection("Engine")]
public sealed class BotRunTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void TheAutomaticPlayerWinsTheFirstLevelWithEveryWeapon(int weapon)
    {
        using var dir = new RunFolder();
        using var run = new LevelRunFixture(dir.Path, level: 0, weapon, bot: true);
        run.PlayUntilEnd(180f);
        // Read once the run has been played, because the content is loaded by the fixture's world.
        int total = GameContent.Current!.Levels[0].totalZombieCount;
        Assert.Equal(RunStats.WON, run.Stats.outcome);
        Assert.Equal(total, run.Stats.kills);
        Assert.True(run.Stats.closestZombie > Enemy.ATTACK_RANGE, $"a zombie came within {run.Stats.closestZombie} m of a won level");
        // Every shot counted took one round, and no round went without a shot.
        var armed = GameContent.Current.Weapons[weapon];
        // Rounds carried at the start less rounds left must equal the shots: with a clip of 10, 30
        // spare and 25 left, that would be 15.
        Assert.Equal(armed.clipAmmos + armed.totalAmmos - run.Stats.ammoLeft, run.Stats.shots);
        Assert.Equal(total, run.Stats.zombiesSpawned);
    }

    [Fact]
    public void ALesserSkillMissesMoreAndTheSameSkillAndSeedPlayTheSameRun()
    {
        (int shots, int headshots, float? ended) Play(float skill)
        {
            // Every call gets a fresh folder and the same seed, so two runs can differ only
            // through the skill.
            using var dir = new RunFolder();
            using var run = new LevelRunFixture(dir.Path, level: 0, weapon: 0, bot: true, seed: 7, botSkill: skill);
            run.PlayUntilEnd(300f);
            Assert.Equal(RunStats.WON, run.Stats.outcome);
            return (run.Stats.shots, run.Stats.headshots, run.Stats.levelSeconds);
        }

        var perfect = Play(1f);
        var middling = Play(0.5f);
        var beginner = Play(0f);
        // The perfect aim holds the trigger and has a second round in flight before the first lands, so
        // shot counts compare only between the skills that pace their trigger like a person.
        Assert.True(beginner.shots > middling.shots, $"skill 0 fired {beginner.shots}, skill 0.5 {middling.shots}");
        // A comparison with a null time is false, so a run without an end time fails here too.
        Assert.True(beginner.ended > middling.ended, $"skill 0 took {beginner.ended} s, skill 0.5 {middling.ended} s");
        Assert.True(middling.ended > perfect.ended, $"skill 0.5 took {middling.ended} s, skill 1 {perfect.ended} s");
        // Tuple equality covers shots, headshots and the exact end time, so any drift between
        // equal runs shows.
        Assert.Equal(middling, Play(0.5f));
        Assert.Equal(middling, Play(0.5f));
    }

    [Fact]
    public void WithoutTheAutomaticPlayerTheLevelIsLost()
    {
        using var dir = new RunFolder();
        using var run = new LevelRunFixture(dir.Path, level: 0, weapon: 0, bot: false);
        run.PlayUntilEnd(180f);
        Assert.Equal(RunStats.LOST, run.Stats.outcome);
        // The blow came from within striking range, and the nearest approach was measured down to it.
        Assert.InRange(run.Stats.closestZombie!.Value, 0f, Enemy.ATTACK_RANGE);
    }

    [Fact]
    public void TwoWinsInOneDataFolderAddTheRewardsOnceEachAndKeepTheCountsOfBoth()
    {
        // Both runs share this folder and so the backend database in it, which is how the second
        // finds the first one's account.
        using var dir = new RunFolder();
        int coinsBefore, gemsBefore, kills1, headshots1;
        var level = (coins: 0, gems: 0, total: 0);
        // The block closes the first world before the second opens the same database; the values
        // needed later are carried in the locals above.
        using (var first = new LevelRunFixture(dir.Path, level: 0, weapon: 0, bot: true))
        {
            first.PlayUntilEnd(180f);
            var record = GameContent.Current!.Levels[0];
            level = (record.coinsReward, record.gemsReward, record.totalZombieCount);
            Assert.Equal(RunStats.WON, first.Stats.outcome);
            // Needed before the balances are read, since the level's end only starts the calls
            // that pay the rewards.
            first.Settle();
            // The title's starting balances, plus the level's rewards.
            (coinsBefore, gemsBefore) = (CoinsManager.Instance!.GetCoins() - level.coins, CoinsManager.Instance.GetGems() - level.gems);
            Assert.Equal((500, 10), (coinsBefore, gemsBefore));
            Assert.Equal(1, first.Record.currentLevel);
            (kills1, headshots1) = (first.Record.killedZombiesCount, first.Record.headshots);
            Assert.Equal(level.total, kills1);
        }
        using (var second = new LevelRunFixture(dir.Path, level: 0, weapon: 0, bot: true))
        {
            second.PlayUntilEnd(180f);
            Assert.Equal(RunStats.WON, second.Stats.outcome);
            second.Settle();
            // Exactly two rewards over the starting balance: one missing means the first win was
            // not kept, one extra means it was paid again.
            Assert.Equal(coinsBefore + 2 * level.coins, CoinsManager.Instance!.GetCoins());
            Assert.Equal(gemsBefore + 2 * level.gems, CoinsManager.Instance.GetGems());
            // Winning the same level again must not move the player's progress on.
            Assert.Equal(1, second.Record.currentLevel);
            // The statistics start anew with each fixture while the record accumulates, so the
            // record must equal the first run's count plus this run's.
            Assert.Equal(kills1 + second.Stats.kills, second.Record.killedZombiesCount);
            Assert.Equal(headshots1 + second.Stats.headshots, second.Record.headshots);
        }
    }
}
