using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Audio;

/// <summary>
/// The engine's volumes (master, and one per channel, each 0..1) and its pause. A change reaches the
/// sounds that already play; a pause holds every voice where it is and a resume lets it go on.
/// </summary>
public sealed class AudioMixer : EngineSystem
{
    private readonly float[] _channels = { 1f, 1f };
    private readonly List<AudioSource> _sources = new();
    private float _master = 1f;

    public static AudioMixer Of(GameEngine engine) => engine.GetOrAddSystem<AudioMixer>();

    public float Master
    {
        get => _master;
        set
        {
            _master = Clamp(value);
            Remix();
        }
    }

    public float GetVolume(AudioChannel channel) => _channels[(int)channel];

    public void SetVolume(AudioChannel channel, float volume)
    {
        _channels[(int)channel] = Clamp(volume);
        Remix();
    }

    /// <summary>What a source's own volume is multiplied by on <paramref name="channel"/>.</summary>
    public float Gain(AudioChannel channel) => _master * _channels[(int)channel];

    public bool IsPaused => Engine.Paused;

    public override void OnPauseChanged(bool paused)
    {
        Engine.FindComponents(_sources, includeInactive: true);
        foreach (var s in _sources) s.HoldVoices(paused);
        _sources.Clear();
    }

    private void Remix()
    {
        if (Engine == null) return;
        Engine.FindComponents(_sources, includeInactive: true);
        foreach (var s in _sources) s.Remix();
        _sources.Clear();
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
