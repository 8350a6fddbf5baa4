using Duskmarrow.Desktop.App;

namespace Duskmarrow.Desktop.Tests;

/// <summary>The report's level frame figures: what counts towards them and what is left out.</summary>
[Collection("Engine")]
public sealed class LevelFrameWatchTests
{
    private sealed class Rig : TestWorld
    {
        public readonly LevelFrameWatch Watch;
        public double Now;

        public Rig()
        {
            foreach (var name in new[] { "Level", "Menu" }) Host.Scenes.Register(name, () => { });
            Watch = new LevelFrameWatch(Host.Scenes, () => Now, "Level");
        }

        /// <summary>One frame of <paramref name="ms"/> that allocates <paramref name="bytes"/> and may load a scene.</summary>
        public void Frame(double ms, int bytes = 0, string? load = null, bool collect = false)
        {
            Watch.BeginFrame();
            if (bytes > 0) GC.KeepAlive(new byte[bytes]);
            if (load != null) Host.LoadScene(load);
            if (collect) GC.Collect();
            Now += ms / 1000.0;
            Watch.EndFrame(ms);
        }

        protected override void DisposeWorld() => Watch.Dispose();
    }

    [Fact]
    public void OnlyLevelFramesAfterTheFirstSecondCount_TheFrameThatLeavesCountsForTimeNotBytes()
    {
        using var rig = new Rig();
        rig.Frame(90, load: "Menu");
        rig.Frame(80);
        Assert.False(rig.Watch.SawLevel);

        rig.Frame(200, load: "Level");
        for (int i = 0; i < 10; i++) rig.Frame(45, bytes: 10_000); // the level's first second: left out
        rig.Now += 0.4;
        for (int i = 0; i < 100; i++) rig.Frame(16, bytes: i < 50 ? 0 : 1000);
        rig.Frame(25, bytes: 5_000_000, load: "Menu");
        rig.Frame(300, bytes: 10_000); // the next scene is no level

        Assert.True(rig.Watch.SawLevel);
        Assert.Equal(101, rig.Watch.Frames);
        Assert.Equal(25, rig.Watch.FrameMsMax);
        // Half the hundred play frames allocated a kilobyte (and a little for the array's header).
        Assert.InRange(rig.Watch.AllocatedBytesPerFrame, 500, 520);
    }

    [Fact]
    public void FramesAfterTheOutcomeCountForTimeNotBytes_UntilTheNextLevel()
    {
        using var rig = new Rig();
        rig.Frame(16, load: "Level");
        rig.Now += 1.0;
        for (int i = 0; i < 10; i++) rig.Frame(16, bytes: 1000);
        rig.Watch.PlayEnded();
        rig.Frame(30, bytes: 500_000); // the result goes to the backend
        rig.Frame(16, bytes: 100_000);
        Assert.Equal(12, rig.Watch.Frames);
        Assert.Equal(30, rig.Watch.FrameMsMax);
        Assert.InRange(rig.Watch.AllocatedBytesPerFrame, 1000, 1040);

        // The next level's play counts again; an outcome outside a level changes nothing.
        rig.Frame(16, load: "Menu");
        rig.Watch.PlayEnded();
        rig.Frame(16, load: "Level");
        rig.Now += 1.0;
        for (int i = 0; i < 10; i++) rig.Frame(16, bytes: 3000);
        Assert.InRange(rig.Watch.AllocatedBytesPerFrame, 2000, 2080);
    }

    [Fact]
    public void CollectionsCountWhileALevelRuns_FromWhenItsLoadSettled()
    {
        using var rig = new Rig();
        rig.Frame(16, load: "Level", collect: true);
        rig.Watch.LoadSettled();
        rig.Frame(16);
        Assert.Equal(0, rig.Watch.GcCount);
        rig.Frame(16, collect: true);
        rig.Frame(16, load: "Menu");
        rig.Frame(16, collect: true);
        Assert.Equal(1, rig.Watch.GcCount);

        // A second level adds its own.
        rig.Frame(16, load: "Level");
        rig.Watch.LoadSettled();
        rig.Frame(16, collect: true);
        Assert.Equal(2, rig.Watch.GcCount);
    }
}
