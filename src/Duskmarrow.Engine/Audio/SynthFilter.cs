namespace Duskmarrow.Engine.Audio;

/// <summary>
/// A state-variable filter (trapezoidal form) whose cutoff may change every sample without blowing up,
/// giving low-, band- and high-pass outputs at once.
/// </summary>
public struct SynthFilter
{
    private readonly float _sampleRate;
    private float _ic1;
    private float _ic2;

    public SynthFilter(int sampleRate) => _sampleRate = sampleRate;

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    /// <summary>Filters one sample at <paramref name="cutoffHz"/> with resonance <paramref name="q"/> (0.5 gentle, 5 sharp).</summary>
    public void Process(float input, float cutoffHz, float q = 0.707f)
    {
        float fc = Math.Clamp(cutoffHz, 10f, _sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / _sampleRate);
        float k = 1f / MathF.Max(0.1f, q);
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = input - _ic2;
        float v1 = a1 * _ic1 + a2 * v3;
        float v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - k * v1 - v2;
    }
}
