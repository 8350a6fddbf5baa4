using Duskmarrow.Game.Bot;
using Duskmarrow.Game.Scenes;

namespace Duskmarrow.Game.Tests.Play;

/// <summary>
/// A level played by the automatic player, with the run statistics on, makes no garbage in an ordinary
/// frame: what still allocates comes with events (a zombie placed, a round fired, a kill saved), so a
/// source that allocates every frame shows at once as most frames allocating. Allocation counts do not
/// depend on the machine's speed, unlike frame times. The timed routines of shots, hits and spawns run on
/// pooled records and bodies; what a round fired or a zombie placed still makes is small: garbage on the
/// scale of a bullet or a solver body built in play shows in the bytes per frame.
/// </summary>
[Collection("Engine")]
public sealed class PlayFrameAllocationTests
{
    [Theory]
    [InlineData(29, 5)]
    [InlineData(29, 0)]
    [InlineData(21, 3)] // the shotgun fires several pellets a shot, far more than its stock holds
    [InlineData(0, 0)]
    public void MostPlayFramesOfALevelAllocateNothing(int level, int weapon)
    {
        using var dir = new RunFolder();
        using var run = new LevelRunFixture(dir.Path, level, weapon, bot: true);
        Assert.True(run.StepUntil(() => run.Host.Scenes.ActiveScene == GameScene.NAME, 20f), "the level did not load");
        // The first second of a level uploads and warms what its first frames touch.
        run.StepUntil(() => false, 1f);

        var bytes = new List<long>();
        float until = run.Host.GameSeconds + 20f;
        while (run.Host.GameSeconds < until && run.Stats.outcome == RunStats.RUNNING)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(run.Stats.shots > 0 && run.Stats.zombiesSpawned > 0, $"the run must play: {run.Stats.shots} shots, {run.Stats.zombiesSpawned} zombies");
        Assert.True(bytes.Count > 600, $"only {bytes.Count} frames were played");
        int allocating = bytes.Count(b => b > 0);
        Assert.True(allocating * 12 < bytes.Count,
            $"{allocating} of {bytes.Count} play frames allocated (largest {bytes.Max()} bytes); an ordinary frame must allocate nothing");
        double perFrame = bytes.Sum() / (double)bytes.Count;
        Assert.True(perFrame < 40, $"{perFrame:0} bytes per play frame");
    }
}
