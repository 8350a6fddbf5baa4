/*
 * Checks what an AudioSource asks of its backend and when it reports that it is playing. The
 * source keeps its own clock from clip length and pitch, so isPlaying works with the silent
 * backend and with one that throws. Tests that look at the calls put a RecordingAudioBackend into
 * the static AudioOutput.Backend, whose voice numbers 1, 2, 3 follow the order of the plays. The
 * "Engine" collection keeps tests that share this static from running at the same time.
 */
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Hosting;

namespace Duskmarrow.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// 11025 samples at 22050 per second last 0.5 s, the length that the expected times build on.
    /// </summary>
    private static AudioClip HalfSecond(string name = "half") => new(name, new float[11025], 22050);

    public void Dispose() => AudioOutput.Backend = null!;

    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(2f, false, 0.25f)]
    [InlineData(0.5f, false, 1f)]
    [InlineData(1f, true, float.PositiveInfinity)]
    public void WithoutADeviceCallsAreSilentAndIsPlayingFollowsTheClipLength(float pitch, bool loop, float playsFor)
    {
        using var host = new GameHost();
        Assert.IsType<NullAudioBackend>(AudioOutput.Backend);
        var source = new SceneObject("ambient").AddComponent<AudioSource>();
        source.clip = HalfSecond();
        source.pitch = pitch;
        source.loop = loop;
        source.volume = 1f;

        source.Play();
        source.PlayOneShot(HalfSecond("other"), 0.5f);
        // Stops 0.05 s short of the end, and the next step goes 0.05 s past it: at pitch 2 the
        // clip lasts 0.5 / 2 = 0.25 s and is checked at 0.2 and 0.3. A loop has no end, so its
        // infinity is cut to 3 s.
        host.StepSeconds(MathF.Min(playsFor, 3f) - 0.05f);
        Assert.True(source.isPlaying);
        host.StepSeconds(0.1f);
        Assert.Equal(loop, source.isPlaying);

        source.Play();
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void BackendGetsPlaysWithVolumeAndPitchRestartsAndStopsWhenTheSourceGoes()
    {
        var backend = new RecordingAudioBackend();
        using var host = new GameHost();
        AudioOutput.Backend = backend;
        var obj = new SceneObject("weapon");
        var source = obj.AddComponent<AudioSource>();
        source.clip = HalfSecond("shot");
        source.volume = 0.8f;
        source.pitch = 1.25f;

        source.Play();
        source.Play();
        source.PlayOneShot(HalfSecond("reload"), 0.5f);
        source.volume = 0f;
        // The one-shot's own 0.5 multiplies the source's 0.8 to 0.4, and it takes the source's
        // pitch.
        Assert.Equal([("shot", 0.8f, 1.25f), ("shot", 0.8f, 1.25f), ("reload", 0.4f, 1.25f)],
            backend.plays.Select(p => (p.playback.Clip.Name, p.playback.Volume, p.playback.Pitch)));
        // The second Play stops voice 1 before it starts voice 2; the one-shot, voice 3, stops
        // nothing. Voice 1 therefore gets no adjustment when the volume changes.
        Assert.Equal([1], backend.stops);
        Assert.Equal([(2, 0f, 1.25f), (3, 0f, 1.25f)], backend.adjustments);

        // No frame is stepped after this, so both remaining voices must stop within the call.
        SceneObject.Destroy(obj);
        Assert.Equal([1, 2, 3], backend.stops);
    }

    [Fact]
    public void PlayOnAwakeStartsWithTheObjectAndAnInactiveSourcePlaysNothing()
    {
        var backend = new RecordingAudioBackend();
        using var host = new GameHost();
        AudioOutput.Backend = backend;
        var obj = new SceneObject("zombie");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>(s =>
        {
            s.clip = HalfSecond("groan");
            s.playOnAwake = true;
        });
        source.Play();
        Assert.Empty(backend.plays);
        Assert.False(source.isPlaying);

        obj.SetActive(true);
        Assert.Single(backend.plays);
        Assert.True(source.isPlaying);
        obj.SetActive(false);
        // The voice is number 1, which shows that the Play on the inactive object took no voice.
        Assert.Equal([1], backend.stops);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void FailingBackendIsLoggedOnceAndTheSourceCarriesOn()
    {
        var backend = new RecordingAudioBackend { fail = true };
        using var host = new GameHost();
        AudioOutput.Backend = backend;
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.clip = HalfSecond();

        source.Play();
        source.Play();
        source.PlayOneShot(source.clip);
        // The backend threw on each of the three plays, yet the source's own clock runs, and the
        // three failures leave a single log line.
        Assert.True(source.isPlaying);
        Assert.Single(host.LogTexts, t => t.Contains("audio backend failed"));
    }
}
