using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> starts <see cref="clip"/> from its beginning
/// (restarting it when it already plays); <see cref="PlayOneShot"/> plays a clip over whatever plays.
/// Whether the clip still plays is kept here from the clip's length, the pitch and game time, so it holds
/// with any backend, the silent one included. Disabling or destroying the source stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(int voice, double end, float scale)> _oneShots = new();
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _voice;
    private bool _playing;
    private AudioClip? _playingClip;
    private double _anchorTime;
    private double _anchorPosition;
    private bool _warnedInactive;

    public AudioClip? clip;

    /// <summary>Read when the clip starts.</summary>
    public bool loop;

    /// <summary>Plays <see cref="clip"/> whenever the source is enabled. Off by default, so that a source given its clip in a template stays quiet until asked.</summary>
    public bool playOnAwake;

    /// <summary>0 for plain sound, 1 for sound placed at the object; read when a sound starts.</summary>
    public float spatialBlend;

    /// <summary>The mixer volume this source plays under.</summary>
    public AudioChannel channel;

    /// <summary>0..1; changes apply to the sounds that play. The mixer's master and channel volumes multiply it.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            AdjustVoices();
        }
    }

    /// <summary>Speed factor (1 normal); changes apply to the sounds that play and to how long they last.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            if (float.IsNaN(value)) return;
            if (_playing) Rebase();
            _pitch = value;
            AdjustVoices();
        }
    }

    public bool isPlaying
    {
        get
        {
            if (!_playing || _playingClip == null) return false;
            if (loop) return true;
            if (ClipPosition() < _playingClip.Length) return true;
            _playing = false;
            _voice = 0;
            return false;
        }
    }

    /// <summary>Seconds into the clip that plays (0 when none).</summary>
    public float time
    {
        get
        {
            if (!isPlaying || _playingClip == null) return 0f;
            double p = ClipPosition();
            return (float)(loop && _playingClip.Length > 0f ? p % _playingClip.Length : p);
        }
    }

    /// <summary>The clip that plays or last played.</summary>
    public AudioClip? PlayingClip => _playingClip;

    public void Play()
    {
        Stop();
        if (clip == null || !CanSound()) return;
        _playingClip = clip;
        _playing = true;
        _anchorTime = Now();
        _anchorPosition = 0;
        _voice = AudioOutput.Play(new AudioPlayback(clip, _volume * Gain(), _pitch, loop, spatialBlend, Transform.Position));
    }

    /// <summary>Stops the clip started by <see cref="Play"/>; one-shots play on.</summary>
    public void Stop()
    {
        if (_voice > 0) AudioOutput.Stop(_voice);
        _voice = 0;
        _playing = false;
    }

    /// <summary>Plays <paramref name="oneShot"/> once at the source's volume times <paramref name="volumeScale"/>, over whatever plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanSound()) return;
        PurgeOneShots();
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        int v = AudioOutput.Play(new AudioPlayback(oneShot, Math.Clamp(_volume * scale, 0f, 1f) * Gain(), _pitch, false, spatialBlend, Transform.Position));
        if (v > 0) _oneShots.Add((v, Now() + oneShot.Length / Speed(), scale));
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        foreach (var s in _oneShots) AudioOutput.Stop(s.voice);
        _oneShots.Clear();
    }

    private bool CanSound()
    {
        if (IsActiveAndEnabled && SceneObject.ActiveInHierarchy) return true;
        if (!_warnedInactive)
        {
            _warnedInactive = true;
            Log.Warning($"audio source on {SceneObjectNameOrNone()} is disabled or inactive; it plays nothing");
        }
        return false;
    }

    private string SceneObjectNameOrNone() => IsDestroyed ? "a destroyed object" : SceneObject.Name;

    private double Now() => GameEngine.Current?.Time.TimeAsDouble ?? 0;

    private float Speed() => MathF.Max(0.01f, MathF.Abs(_pitch));

    private double ClipPosition() => _anchorPosition + (Now() - _anchorTime) * Speed();

    private void Rebase()
    {
        _anchorPosition = ClipPosition();
        _anchorTime = Now();
    }

    private void PurgeOneShots()
    {
        // By index, not RemoveAll with a lambda: this runs on every volume change and one-shot, and a
        // capturing lambda would allocate each time.
        double now = Now();
        int kept = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (_oneShots[i].end > now) _oneShots[kept++] = _oneShots[i];
        }
        if (kept < _oneShots.Count) _oneShots.RemoveRange(kept, _oneShots.Count - kept);
    }

    private void AdjustVoices()
    {
        float gain = Gain();
        if (_voice > 0 && isPlaying) AudioOutput.Adjust(_voice, _volume * gain, _pitch);
        PurgeOneShots();
        foreach (var s in _oneShots) AudioOutput.Adjust(s.voice, Math.Clamp(_volume * s.scale, 0f, 1f) * gain, _pitch);
    }

    /// <summary>The mixer's volumes changed.</summary>
    internal void Remix() => AdjustVoices();

    /// <summary>
    /// The engine paused or resumed. How long a clip still plays is kept in game time, which stands
    /// still while paused, so holding the voices keeps the device in step with it.
    /// </summary>
    internal void HoldVoices(bool held)
    {
        if (_voice > 0 && isPlaying) AudioOutput.Hold(_voice, held);
        PurgeOneShots();
        foreach (var s in _oneShots) AudioOutput.Hold(s.voice, held);
    }

    private float Gain()
    {
        var engine = GameEngine.Current;
        return engine == null ? 1f : AudioMixer.Of(engine).Gain(channel);
    }
}
