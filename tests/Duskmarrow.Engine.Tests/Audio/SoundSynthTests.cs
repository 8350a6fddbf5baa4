using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Sounds => new(Makers.Keys);

    private static readonly Dictionary<string, Func<AudioClip>> Makers = new()
    {
        ["handgun"] = () => SoundSynth.Gunshot(GunshotSettings.Handgun),
        ["rifle"] = () => SoundSynth.Gunshot(GunshotSettings.Rifle),
        ["sniper"] = () => SoundSynth.Gunshot(GunshotSettings.Sniper),
        ["silenced"] = () => SoundSynth.Gunshot(GunshotSettings.Silenced),
        ["launcher"] = () => SoundSynth.Gunshot(GunshotSettings.Launcher),
        ["shotgun"] = () => SoundSynth.ShotgunBlast(),
        ["reload"] = () => SoundSynth.ReloadClick(),
        ["shell"] = () => SoundSynth.Click(ClickSettings.ShellInsert),
        ["empty"] = () => SoundSynth.EmptyClick(),
        ["ui"] = () => SoundSynth.UiClick(),
        ["slide"] = () => SoundSynth.Slide(SlideSettings.PistolSlide),
        ["pump"] = () => SoundSynth.Slide(SlideSettings.PumpAction),
        ["bolt"] = () => SoundSynth.Slide(SlideSettings.BoltAction),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundIsRepeatableAudibleWithinRangeAndEndsQuietly(string sound)
    {
        var clip = Makers[sound]();
        var again = Makers[sound]();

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

    [Fact]
    public void SettingsAndSeedsGiveDistinctSounds()
    {
        var all = Makers.Values.Select(m => m().Samples.ToArray()).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++) Assert.False(all[i].AsSpan().SequenceEqual(all[j]), $"sounds {i} and {j} are the same");
        }
        var deeper = SoundSynth.Gunshot(GunshotSettings.Rifle with { ThumpStartHz = 120f });
        Assert.False(deeper.Samples.SequenceEqual(SoundSynth.Gunshot(GunshotSettings.Rifle).Samples));
    }

    [Fact]
    public void ClipsClampTheirSamplesAndWriteAPlayableWav()
    {
        var clip = new AudioClip("c", [0.5f, -2f, float.NaN, 1f], 8000);
        Assert.Equal([0.5f, -1f, 0f, 1f], clip.Samples.ToArray());
        Assert.Equal(0.0005f, clip.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", [0f], 0));

        var pcm = AudioClip.FromPcm16("p", [0, 16384, -32768, 32767], 22050);
        Assert.Equal([0, 16384, -32768, 32767], pcm.ToPcm16());

        var wav = clip.ToWav();
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        Assert.Equal(-32768, BitConverter.ToInt16(wav, 46));
    }
}
