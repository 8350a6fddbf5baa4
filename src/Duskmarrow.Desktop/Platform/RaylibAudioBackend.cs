using System.Numerics;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Platform;

/// <summary>
/// Plays the engine's clips through the window library's audio device. Each clip is loaded once;
/// every voice is an alias of it, so one clip can sound several times at once. Without a device
/// every call does nothing and the game runs silent.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const float NEAR_DISTANCE = 2f;
    private const float FAR_DISTANCE = 45f;

    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip Clip = null!;
        public bool Loop;
        public float Attenuation = 1f;
        public bool Held;
    }

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _idleAliases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    // Every shot and step plays a voice: finished ones are kept for the next.
    private readonly Stack<Voice> _spareVoices = new();
    private int _nextVoice;

    public RaylibAudioBackend()
    {
        InitAudioDevice();
        IsReady = IsAudioDeviceReady();
        if (!IsReady) Log.Info("no audio device could be opened: the game runs silent");
    }

    public bool IsReady { get; }

    /// <summary>Where the listener is, for positional sounds; the program updates it every frame.</summary>
    public Vector3 ListenerPosition { get; set; }

    public int Play(in AudioPlayback playback)
    {
        if (!IsReady || playback.Clip.SampleCount == 0) return 0;
        if (!TryGetSound(playback.Clip, out var baseSound)) return 0;
        var stack = IdleAliases(playback.Clip);
        var sound = stack.Count > 0 ? stack.Pop() : LoadSoundAlias(baseSound);
        float attenuation = 1f;
        if (playback.SpatialBlend > 0f)
        {
            float d = Vector3.Distance(playback.Position, ListenerPosition);
            float fall = Math.Clamp(1f - (d - NEAR_DISTANCE) / (FAR_DISTANCE - NEAR_DISTANCE), 0f, 1f);
            attenuation = 1f + (fall - 1f) * Math.Clamp(playback.SpatialBlend, 0f, 1f);
        }
        SetSoundVolume(sound, Math.Clamp(playback.Volume * attenuation, 0f, 1f));
        SetSoundPitch(sound, Math.Clamp(playback.Pitch, 0.05f, 4f));
        PlaySound(sound);
        int id = ++_nextVoice;
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        voice.Sound = sound;
        voice.Clip = playback.Clip;
        voice.Loop = playback.Loop;
        voice.Attenuation = attenuation;
        voice.Held = false;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        StopSound(v.Sound);
        Release(voice, v);
    }

    public void Adjust(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        SetSoundVolume(v.Sound, Math.Clamp(volume * v.Attenuation, 0f, 1f));
        SetSoundPitch(v.Sound, Math.Clamp(pitch, 0.05f, 4f));
    }

    public void Hold(int voice, bool held)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Held == held) return;
        v.Held = held;
        if (held) PauseSound(v.Sound);
        else ResumeSound(v.Sound);
    }

    /// <summary>Restarts looping voices that reached their end and frees finished ones; call once a frame.</summary>
    public void Update()
    {
        if (!IsReady || _voices.Count == 0) return;
        foreach (var (id, v) in _voices)
        {
            // A held voice reads as not playing; it is neither finished nor to be restarted.
            if (v.Held || IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Release(id, _voices[id]);
        _finished.Clear();
    }

    private void Release(int id, Voice v)
    {
        _voices.Remove(id);
        IdleAliases(v.Clip).Push(v.Sound);
        v.Clip = null!;
        _spareVoices.Push(v);
    }

    private Stack<Sound> IdleAliases(AudioClip clip)
    {
        if (!_idleAliases.TryGetValue(clip, out var s))
        {
            s = new Stack<Sound>();
            _idleAliases[clip] = s;
        }
        return s;
    }

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (_clips.TryGetValue(clip, out sound)) return IsSoundValid(sound);
        var wave = LoadWaveFromMemory(".wav", clip.ToWav());
        sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        _clips[clip] = sound;
        if (!IsSoundValid(sound))
        {
            Log.Warning($"sound {clip.Name} could not be loaded");
            return false;
        }
        return true;
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var v in _voices.Values) StopSound(v.Sound);
        foreach (var v in _voices.Values) UnloadSoundAlias(v.Sound);
        foreach (var stack in _idleAliases.Values)
        {
            foreach (var s in stack) UnloadSoundAlias(s);
        }
        foreach (var s in _clips.Values)
        {
            if (IsSoundValid(s)) UnloadSound(s);
        }
        _voices.Clear();
        _idleAliases.Clear();
        _clips.Clear();
        CloseAudioDevice();
    }
}
