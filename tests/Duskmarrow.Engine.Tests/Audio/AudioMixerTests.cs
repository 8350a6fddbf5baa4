/*
 * Checks how an engine's mixer reaches the sounds of its sources, through volume and through
 * pausing. Each test swaps a recording backend into the static AudioOutput.Backend after making
 * its host, plays through an AudioSource, and then reads the calls the backend received. Dispose
 * clears the backend again, since the static would outlive the test.
 */
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;

namespace Duskmarrow.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioMixerTests : IDisposable
{
    private static AudioClip HalfSecond(string name = "half") => new(name, new float[11025], 22050);

    public void Dispose() => AudioOutput.Backend = null!;

    [Theory]
    [InlineData(AudioChannel.EFFECTS, 0.5f, 0.8f, 0.25f, 0.5f * 0.8f * 0.5f)]
    [InlineData(AudioChannel.AMBIENCE, 0.5f, 1f, 0.25f, 0.5f * 0.25f * 0.5f)]
    public void TheMasterAndTheSourcesChannelScaleNewSoundsAndThoseThatPlay(AudioChannel channel, float master, float effects, float ambience,
        float heard)
    {
        var backend = new RecordingAudioBackend();
        using var host = new GameHost();
        AudioOutput.Backend = backend;
        var source = new SceneObject("s").AddComponent<AudioSource>(a =>
        {
            a.channel = channel;
            a.volume = 0.5f;
            a.loop = true;
            a.clip = HalfSecond();
        });
        source.Play();
        var mixer = AudioMixer.Of(host.Engine);

        mixer.Master = master;
        mixer.SetVolume(AudioChannel.EFFECTS, effects);
        mixer.SetVolume(AudioChannel.AMBIENCE, ambience);

        // The last adjustment is the one that has all three settings in it: for EFFECTS 0.5 * 0.8
        // * 0.5 = 0.2, for AMBIENCE 0.5 * 0.25 * 0.5 = 0.0625.
        Assert.Equal(heard, backend.adjustments[^1].volume, 4);
        source.PlayOneShot(HalfSecond("shot"));
        Assert.Equal(heard, backend.plays[^1].playback.Volume, 4);
    }

    [Fact]
    public void APauseHoldsEveryVoiceAndItsClockAndAResumeLetsThemGoOn()
    {
        var backend = new RecordingAudioBackend();
        using var host = new GameHost();
        AudioOutput.Backend = backend;
        var source = new SceneObject("s").AddComponent<AudioSource>(a => a.clip = HalfSecond());
        source.Play();
        source.PlayOneShot(HalfSecond("shot"));
        host.StepSeconds(0.25f);

        host.Engine.Paused = true;
        // Voice 1 is the clip and voice 2 the one-shot; both are held as soon as Paused is set,
        // before a frame runs.
        Assert.Equal(new[] { (1, true), (2, true) }, backend.holds);
        host.Step(120);
        // Two real seconds later the half-second clip still has its second half to play.
        Assert.True(source.isPlaying);

        host.Engine.Paused = false;
        Assert.Equal(new[] { (1, false), (2, false) }, backend.holds.Skip(2));
        // 0.25 s were played before the pause, so 0.3 s more passes the clip's 0.5 s.
        host.StepSeconds(0.3f);
        Assert.False(source.isPlaying);
    }
}
