/*
 * Checks the synthesized sounds and the AudioClip that carries them. The Makers table names a
 * factory for each sound: the theory runs ClipChecks on them one at a time, and the distinctness
 * test compares them all with each other. The last test covers the clip itself, its clamping, PCM
 * conversion and WAV bytes.
 */
using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Computed on each read, not stored: static initializers run in textual order, so a stored
    /// value here would read Makers while it is still null.
    /// </summary>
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
        ClipChecks.RepeatableAudibleAndQuietAtTheEnd(Makers[sound]);
    }

    [Fact]
    public void SettingsAndSeedsGiveDistinctSounds()
    {
        // Compares each pair once, 13 * 12 / 2 = 78 comparisons, so a new entry in Makers is
        // covered without further work.
        ClipChecks.AllDistinct(Makers.Values);
        var deeper = SoundSynth.Gunshot(GunshotSettings.Rifle with { ThumpStartHz = 120f });
        Assert.False(deeper.Samples.SequenceEqual(SoundSynth.Gunshot(GunshotSettings.Rifle).Samples));
    }

    [Fact]
    public void ClipsClampTheirSamplesAndWriteAPlayableWav()
    {
        var clip = new AudioClip("c", [0.5f, -2f, float.NaN, 1f], 8000);
        // -2 is cut to -1 and NaN becomes 0; the four samples at 8000 per second last 4 / 8000 =
        // 0.0005 s.
        Assert.Equal([0.5f, -1f, 0f, 1f], clip.Samples.ToArray());
        Assert.Equal(0.0005f, clip.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", [0f], 0));

        var pcm = AudioClip.FromPcm16("p", [0, 16384, -32768, 32767], 22050);
        Assert.Equal([0, 16384, -32768, 32767], pcm.ToPcm16());

        var wav = clip.ToWav();
        // A 44-byte header and four samples of two bytes each.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        // The second sample starts at 44 + 2 = 46, and its clamped -1 is written as the lowest
        // 16-bit value.
        Assert.Equal(-32768, BitConverter.ToInt16(wav, 46));
    }
}
