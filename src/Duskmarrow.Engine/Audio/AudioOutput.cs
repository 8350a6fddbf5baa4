using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Audio;

/// <summary>
/// Where sounds go. Without a device the silent backend takes every call; the desktop program sets its
/// own. A backend that fails is logged once and its failures never reach the game.
/// </summary>
public static class AudioOutput
{
    private static IAudioBackend _backend = new NullAudioBackend();
    private static bool _failureLogged;

    /// <summary>The backend in use; setting null restores the silent one.</summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? new NullAudioBackend();
            _failureLogged = false;
        }
    }

    internal static int Play(in AudioPlayback playback)
    {
        try { return _backend.Play(playback); }
        catch (Exception e) { Fail("play", e); return 0; }
    }

    internal static void Stop(int voice)
    {
        if (voice <= 0) return;
        try { _backend.Stop(voice); }
        catch (Exception e) { Fail("stop", e); }
    }

    internal static void Adjust(int voice, float volume, float pitch)
    {
        if (voice <= 0) return;
        try { _backend.Adjust(voice, volume, pitch); }
        catch (Exception e) { Fail("adjust", e); }
    }

    internal static void Hold(int voice, bool held)
    {
        if (voice <= 0) return;
        try { _backend.Hold(voice, held); }
        catch (Exception e) { Fail("pause", e); }
    }

    private static void Fail(string what, Exception e)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        Log.Warning($"audio backend failed to {what} a sound, further failures are not logged: {e.Message}");
    }
}
