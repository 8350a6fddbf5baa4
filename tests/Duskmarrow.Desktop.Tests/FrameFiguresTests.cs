using System.Numerics;
using System.Text.Json;
using Duskmarrow.Desktop.App;
using Duskmarrow.Desktop.Rendering;

namespace Duskmarrow.Desktop.Tests;

/// <summary>
/// Covers the numbers a run is judged by and the view test that decides what is drawn. FrameStats
/// is fed frame times one by one and asked for mean, maximum and percentiles, RunReport is turned
/// into JSON and read back, and ViewFrustum is probed with spheres. The tests share no state.
/// </summary>
public sealed class FrameFiguresTests
{
    [Fact]
    public void NinetyNinthPercentileIsTheNearestRankNotTheMaximum()
    {
        var stats = new FrameStats();
        // Gives 99 frames of 10 ms, 100 of 11 ms and one of 100 ms, 2190 ms in all, hence the mean
        // of 10.95. Rank 198 of 200 is the 99th percentile and falls among the 11s; only rank 200
        // reaches the outlier.
        for (int i = 1; i <= 200; i++) stats.Add(i == 200 ? 100f : 10f + (i % 2));
        Assert.Equal(10.95, stats.Mean, 3);
        Assert.Equal(11.0, stats.Percentile(99));
        Assert.Equal(100.0, stats.Percentile(100));
        // With no frames a percentile is zero rather than an error.
        Assert.Equal(0.0, new FrameStats().Percentile(99));
    }

    /// <summary>
    /// The rank is the percentage of the count, rounded up: 75 % of four frames is the third
    /// shortest, 180.25, and 1 % is the first.
    /// </summary>
    public static TheoryData<string, float[], double, double> Percentiles => new()
    {
        // frames, percent, expected
        { "to the microsecond", [16.7234f, 16.7236f, 2f], 100, 16.724 },
        { "past the binned times, kept as they were", [10f, 250.5f, 180.25f, 12f], 75, 180.25 },
        { "the longest past the bins", [10f, 250.5f, 180.25f, 12f], 100, 250.5 },
        { "the shortest", [10f, 250.5f, 180.25f, 12f], 1, 10 },
    };

    [Theory]
    [MemberData(nameof(Percentiles))]
    public void PercentilesHoldOnBothSidesOfTheBinnedTimes(string what, float[] frames, double percent, double expected)
    {
        var stats = new FrameStats();
        foreach (var f in frames) stats.Add(f);
        Assert.True(Math.Abs(expected - stats.Percentile(percent)) < 1e-9, $"{what}: {stats.Percentile(percent)}");
        // The maximum keeps more digits than the percentile: 16.7236 here, where the percentile
        // gives 16.724.
        Assert.Equal(frames.Max(), stats.Max, 5);
    }

    [Fact]
    public void AddingFramesAllocatesNothing()
    {
        var stats = new FrameStats();
        // One frame goes in before measuring, so that any first-use cost stays out of the figure;
        // it is also the odd one in the final count.
        stats.Add(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100_000; i++) stats.Add(16f + i % 7);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100_001, stats.Count);
    }

    [Fact]
    public void ReportLeavesOutWhatDidNotApplyToTheRun()
    {
        var json = new RunReport { Scene = "Showroom", Frames = 3, GameSeconds = 0.05, FrameMsMean = 16.7, FrameMsP99 = 18 }.ToJson();
        using var doc = JsonDocument.Parse(json);
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        // Superset lets the report carry further keys; only these five are required.
        Assert.Superset(new HashSet<string> { "scene", "frames", "gameSeconds", "frameMsMean", "frameMsP99" }, keys);
        Assert.DoesNotContain("level", keys);
        Assert.DoesNotContain("weapon", keys);
        Assert.DoesNotContain("screenshot", keys);
    }

    /// <summary>
    /// At depth 10 the side plane stands at x = 10.26, so a centre at 11 is about 0.5 outside it,
    /// less than its radius of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]   // behind but touching the eye
    [InlineData(30f, 0f, 10f, 1f, false)]     // far off to the side
    [InlineData(11f, 0f, 10f, 1f, true)]      // just past the side plane, its radius reaches in
    [InlineData(0f, 0f, 150f, 1f, false)]     // beyond the far plane
    public void FrustumKeepsWhatTouchesTheView(float x, float y, float z, float radius, bool expected)
    {
        // 60° vertical, 16:9: the side planes lean out at about 45.8°.
        var f = new ViewFrustum(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 100f);
        Assert.Equal(expected, f.Intersects(new Vector3(x, y, z), radius));
    }
}
