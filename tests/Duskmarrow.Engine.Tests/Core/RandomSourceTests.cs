/*
 * Samples RandomSource with fixed seeds, so each run draws the same numbers and a failure can be
 * repeated. Integer ranges must leave out the maximum, real ranges may reach both ends, and an
 * empty range gives its minimum. The last test compares whole sequences drawn from separate
 * instances.
 */
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    [Theory]
    [InlineData(-3, 3)]
    [InlineData(0, 1)]
    [InlineData(5, 9)]
    public void IntegerRangeCoversEveryValueFromMinToOneBelowMax(int a, int b)
    {
        var rng = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = rng.Range(a, b);
            Assert.InRange(v, a, b - 1);
            seen.Add(v);
        }
        // The loop has confined the draws to a..b - 1, so b - a distinct values means none was
        // missed: -3 and 3 must give the six values -3 to 2.
        Assert.Equal(b - a, seen.Count);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 2)]
    public void IntegerRangeGivesTheMinimumWhenTheRangeIsEmpty(int a, int b)
    {
        Assert.Equal(a, new RandomSource(1).Range(a, b));
    }

    [Fact]
    public void RealRangeStaysInsideTheClosedRange()
    {
        var rng = new RandomSource(3);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = rng.Range(1.5f, 3f);
            Assert.InRange(v, 1.5f, 3f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            Assert.InRange(rng.Value, 0f, 1f);
        }
        // A constant would also stay in range, so the draws must come within 0.01 of both ends.
        Assert.True(lo < 1.51f && hi > 2.99f);
        Assert.Equal(2f, rng.Range(2f, 2f));
    }

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }
}
