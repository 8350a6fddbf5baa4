using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Weapons;

/// <summary>The look of a blast: its particle bursts start at once and its light flares and fades.</summary>
public sealed class ExplosionFlash : Component
{
    public ParticleEmitter[] emitters = [];

    public Light? flashLight;

    /// <summary>Seconds the light takes to fade out.</summary>
    public float fadeTime = 0.6f;

    private float _startIntensity;
    private float _age;

    protected override void Start()
    {
        foreach (var e in emitters) e?.Play();
        if (flashLight != null) _startIntensity = flashLight.Intensity;
    }

    protected override void Update()
    {
        if (flashLight == null || !flashLight.Enabled) return;
        _age += Time.DeltaTime;
        float k = fadeTime > 0f ? 1f - _age / fadeTime : 0f;
        if (k <= 0f)
        {
            flashLight.Enabled = false;
            return;
        }
        flashLight.Intensity = _startIntensity * k * k;
    }
}
