using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Engine.Tests.Audio;

/// <summary>
/// What every synthesized sound must be, whoever makes it (the engine's shots and clicks, the game's
/// blasts and voices): the game's tests compile this file too.
/// </summary>
internal static class ClipChecks
{
    /// <summary>The same settings give the same samples; the sound is short, audible, unclipped and ends without a click.</summary>
    public static void RepeatableAudibleAndQuietAtTheEnd(Func<AudioClip> make)
    {
        var clip = make();
        var again = make();

        Assert.True(clip.Samples.SequenceEqual(again.Samples));
        Assert.True(clip.Length is > 0.02f and < 4f);
        float peak = 0f;
        double energy = 0;
        foreach (var v in clip.Samples)
        {
            Assert.False(float.IsNaN(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            energy += v * v;
        }
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(Math.Sqrt(energy / clip.SampleCount) > 0.01, "nearly silent");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, "ends with a click");
    }

    /// <summary>No two of the sounds have the same samples.</summary>
    public static void AllDistinct(IEnumerable<Func<AudioClip>> makers)
    {
        var all = makers.Select(m => m().Samples.ToArray()).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++) Assert.False(all[i].AsSpan().SequenceEqual(all[j]), $"sounds {i} and {j} are the same");
        }
    }
}
