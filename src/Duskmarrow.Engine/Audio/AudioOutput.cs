using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Audio;

/// <summary>
/// Where sounds go. Without a device the silent backend takes every call; the desktop program sets its
/// own. A backend that fails is logged once and its failures never reach the game. The backend is the
/// running engine's: each game in a process sounds through its own.
/// </summary>
public static class AudioOutput
{
    private static readonly IAudioBackend Silent = new NullAudioBackend();

    private sealed class Output
    {
        public IAudioBackend? backend;
        public bool failureLogged;
    }

    private static readonly Core.EngineLocal<Output> _output = new(() => new Output());

    private static IAudioBackend CurrentBackend => _output.Value?.backend ?? Silent;

    /// <summary>The current engine's backend (the silent one until one is set); setting null restores the silent one.</summary>
    public static IAudioBackend Backend
    {
        get => CurrentBackend;
        set
        {
            if (value == null && Core.GameEngine.Current == null) return;
            var output = _output.Require();
            output.backend = value;
            output.failureLogged = false;
        }
    }

    internal static int Play(in AudioPlayback playback)
    {
        try { return CurrentBackend.Play(playback); }
        catch (Exception e) { Fail("play", e); return 0; }
    }

    internal static void Stop(int voice)
    {
        if (voice <= 0) return;
        try { CurrentBackend.Stop(voice); }
        catch (Exception e) { Fail("stop", e); }
    }

    internal static void Adjust(int voice, float volume, float pitch)
    {
        if (voice <= 0) return;
        try { CurrentBackend.Adjust(voice, volume, pitch); }
        catch (Exception e) { Fail("adjust", e); }
    }

    internal static void Hold(int voice, bool held)
    {
        if (voice <= 0) return;
        try { CurrentBackend.Hold(voice, held); }
        catch (Exception e) { Fail("pause", e); }
    }

    private static void Fail(string what, Exception e)
    {
        var output = _output.Value;
        if (output == null || output.failureLogged) return;
        output.failureLogged = true;
        Log.Warning($"audio backend failed to {what} a sound, further failures are not logged: {e.Message}");
    }
}
