namespace Duskmarrow.Engine.Audio;

/// <summary>The backend without a device: every call does nothing.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public int Play(in AudioPlayback playback) => 0;

    public void Stop(int voice)
    {
    }

    public void Adjust(int voice, float volume, float pitch)
    {
    }
}
