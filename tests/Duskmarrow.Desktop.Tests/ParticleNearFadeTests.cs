using Duskmarrow.Desktop.Rendering;

namespace Duskmarrow.Desktop.Tests;

/// <summary>Particles drifting over the eye fade out; the rest of a cloud keeps its full strength.</summary>
public sealed class ParticleNearFadeTests
{
    [Theory]
    [InlineData(0.2f, 5f, 1f)]     // a spark at arm's length
    [InlineData(2f, 8f, 1f)]       // a smoke puff across the field
    [InlineData(3f, 1f, 0f)]       // the same kind of puff round the eye
    [InlineData(1f, 0f, 0f)]       // the eye inside it
    public void ShowsByItsSizeAgainstItsDistance(float size, float distance, float expected) =>
        Assert.Equal(expected, BillboardPainter.NearFade(size, distance), 3);

    [Fact]
    public void FadesSteadilyAsItComesCloser()
    {
        float last = 1f;
        for (float d = 6f; d > 0.5f; d -= 0.05f)
        {
            float fade = BillboardPainter.NearFade(2f, d);
            Assert.InRange(fade, 0f, last);
            last = fade;
        }
        Assert.Equal(0f, last);
    }
}
