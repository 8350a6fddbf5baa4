/*
 * Ties two halves of the fog culling together. Distance turns a fog density into a reach, which is
 * checked against the visibility RenderEnvironment computes for the same density; Hides then takes
 * a reach and decides whether a bounding sphere with a top height and a glow may be skipped.
 */
using System.Numerics;
using Duskmarrow.Desktop.Rendering;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Desktop.Tests;

/// <summary>What the fog hides may be left out only where the view would show the fog colour instead.</summary>
public sealed class FogReachTests
{
    [Theory]
    [InlineData(0.034f)]
    [InlineData(0.004f)]
    [InlineData(0.2f)]
    public void PastTheReach_TheFogLeavesLessThanHalfAnEightBitStep(float density)
    {
        var env = new RenderEnvironment { FogDensity = density };
        float reach = FogReach.Distance(density);
        // Half a step is 0.5 / 255, about 0.00196; the extra 1e-6 allows for float rounding.
        Assert.InRange(env.FogVisibility(reach), 0f, 0.5f / 255f + 1e-6f);
        // Not much nearer than it has to be: a little short of it the surface still shows.
        Assert.True(env.FogVisibility(reach * 0.9f) > 0.5f / 255f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void WithoutFog_NothingIsOutOfReach(float density)
    {
        // An infinite reach lets Hides answer no at a million units without a special case in its
        // caller.
        Assert.True(float.IsPositiveInfinity(FogReach.Distance(density)));
        Assert.False(FogReach.Hides(Vector3.Zero, FogReach.Distance(density), new Vector3(0f, -5f, 1e6f), 1f, -4f, Color.Black));
    }

    /// <summary>
    /// A radius of 5 at 100 puts the near side at about 95, past the reach of 80, while a radius of
    /// 25 brings it to about 75. A top of 2.5 rises above the eye's 1.7.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, Color, bool> Cases => new()
    {
        // eye at (0, 1.7, 0), reach 80
        { "far and below the eye", new Vector3(0f, 0f, 100f), 5f, 1f, Color.Black, true },
        { "far but reaching above the eye, against the sky", new Vector3(0f, 0f, 100f), 5f, 2.5f, Color.Black, false },
        { "far but glowing", new Vector3(0f, 0f, 100f), 5f, 1f, new Color(0.6f, 0.5f, 0f), false },
        { "its near side within the reach", new Vector3(0f, 0f, 100f), 25f, 1f, Color.Black, false },
        { "near", new Vector3(3f, 0f, 10f), 1f, 1f, Color.Black, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hides_OnlyWhatLiesWhollyPastTheReachBelowTheHorizonAndDoesNotGlow(string what, Vector3 center, float radius, float top,
        Color emissive, bool hidden)
    {
        Assert.True(hidden == FogReach.Hides(new Vector3(0f, 1.7f, 0f), 80f, center, radius, top, emissive), what);
    }
}
