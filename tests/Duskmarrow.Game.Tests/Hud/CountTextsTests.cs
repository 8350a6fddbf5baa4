using Duskmarrow.Game.Hud;

namespace Duskmarrow.Game.Tests.Hud;

/// <summary>The HUD's count texts: made once for a weapon's counts, right for any count.</summary>
public sealed class CountTextsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(299)]
    [InlineData(300)]
    [InlineData(1234)]
    public void APreparedCountIsMadeOnce(int count)
    {
        CountTexts.Prepare(1500);
        var first = CountTexts.Of(count);
        Assert.Equal(count.ToString(), first);
        Assert.Same(first, CountTexts.Of(count));
        // Preparing again for fewer counts keeps what was made.
        CountTexts.Prepare(10);
        Assert.Same(first, CountTexts.Of(count));
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(CountTexts.MAX_KEPT + 1)]
    public void CountsOutsideTheKeptOnesStillRead(int count) => Assert.Equal(count.ToString(), CountTexts.Of(count));
}
