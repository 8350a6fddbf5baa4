using System.Numerics;
using System.Text.Json;
using Duskmarrow.Desktop.App;
using Duskmarrow.Desktop.Rendering;

namespace Duskmarrow.Desktop.Tests;

public sealed class FrameFiguresTests
{
    [Fact]
    public void NinetyNinthPercentileIsTheNearestRankNotTheMaximum()
    {
        var stats = new FrameStats();
        for (int i = 1; i <= 200; i++) stats.Add(i == 200 ? 100f : 10f + (i % 2));
        Assert.Equal(10.95, stats.Mean, 3);
        Assert.Equal(11.0, stats.Percentile(99));
        Assert.Equal(100.0, stats.Percentile(100));
        Assert.Equal(0.0, new FrameStats().Percentile(99));
    }

    [Fact]
    public void ReportLeavesOutWhatDidNotApplyToTheRun()
    {
        var json = new RunReport { Scene = "Showroom", Frames = 3, GameSeconds = 0.05, FrameMsMean = 16.7, FrameMsP99 = 18 }.ToJson();
        using var doc = JsonDocument.Parse(json);
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        Assert.Superset(new HashSet<string> { "scene", "frames", "gameSeconds", "frameMsMean", "frameMsP99" }, keys);
        Assert.DoesNotContain("level", keys);
        Assert.DoesNotContain("weapon", keys);
        Assert.DoesNotContain("screenshot", keys);
    }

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
