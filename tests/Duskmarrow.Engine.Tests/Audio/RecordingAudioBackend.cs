/*
 * Hands out voice numbers from 1 upwards in the order of the plays and keeps each call with its
 * arguments in a list, so that tests can compare whole call sequences.
 */
using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Engine.Tests.Audio;

/// <summary>Stands in for a device: records what it is asked to do.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private int _next;

    public readonly List<(int voice, AudioPlayback playback)> plays = new();
    public readonly List<int> stops = new();
    public readonly List<(int voice, float volume, float pitch)> adjustments = new();
    public readonly List<(int voice, bool held)> holds = new();
    /// <summary>
    /// Makes Play and Stop throw before they record, so a failed call leaves no entry and uses up
    /// no voice number.
    /// </summary>
    public bool fail;

    public int Play(in AudioPlayback playback)
    {
        if (fail) throw new InvalidOperationException("device lost");
        plays.Add((++_next, playback));
        return _next;
    }

    public void Stop(int voice)
    {
        if (fail) throw new InvalidOperationException("device lost");
        stops.Add(voice);
    }

    public void Adjust(int voice, float volume, float pitch) => adjustments.Add((voice, volume, pitch));

    public void Hold(int voice, bool held) => holds.Add((voice, held));
}
