using Duskmarrow.Game.Bot;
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
        var dir = Path.Combine(Path.GetTempPath(), "dm-botrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = new LevelRunFixture(dir, level: 0, weapon, bot: true);
            run.PlayUntilEnd(180f);
            int total = GameContent.Current!.Levels[0].totalZombieCount;
            Console.WriteLine($"weapon {weapon}: {run.Stats.outcome} kills {run.Stats.kills} shots {run.Stats.shots} headshots {run.Stats.headshots} spawned {run.Stats.zombiesSpawned} t={run.Host.GameSeconds:F1} frames={run.Host.FrameCount}");
            Assert.Equal(RunStats.WON, run.Stats.outcome);
            Assert.Equal(total, run.Stats.kills);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void WithoutTheAutomaticPlayerTheLevelIsLost()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dm-botrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = new LevelRunFixture(dir, level: 0, weapon: 0, bot: false);
            run.PlayUntilEnd(180f);
            Assert.Equal(RunStats.LOST, run.Stats.outcome);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
