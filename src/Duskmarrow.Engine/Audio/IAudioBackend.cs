namespace Duskmarrow.Engine.Audio;

/// <summary>
/// What plays sounds on a device. The engine keeps the state of every source itself; the backend only
/// starts, adjusts and stops voices. Calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a sound; returns a voice handle above 0, or 0 when nothing plays.</summary>
    int Play(in AudioPlayback playback);

    /// <summary>Stops a voice; unknown or finished voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes a playing voice's volume and pitch.</summary>
    void Adjust(int voice, float volume, float pitch);

    /// <summary>Holds a playing voice where it is (true) or lets it go on (false). Devices that cannot hold a voice ignore it.</summary>
    void Hold(int voice, bool held)
    {
    }
}
