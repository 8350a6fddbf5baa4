namespace Duskmarrow.Engine.Audio;

/// <summary>
/// Metal sliding on metal (a pistol slide, a pump, a bolt): rough band-passed noise swept from
/// <see cref="CutoffStart"/> to <see cref="CutoffEnd"/> over <see cref="Duration"/>, ending in a click.
/// </summary>
public readonly record struct SlideSettings
{
    public int Seed { get; init; }
    public float Duration { get; init; }
    public float CutoffStart { get; init; }
    public float CutoffEnd { get; init; }
    public float Resonance { get; init; }
    /// <summary>How much the friction stutters, 0..1.</summary>
    public float Roughness { get; init; }
    public float EndClickLevel { get; init; }
    public float EndClickFrequency { get; init; }
    public float Peak { get; init; }

    public static SlideSettings PistolSlide => new()
    {
        Seed = 21, Duration = 0.12f, CutoffStart = 2500f, CutoffEnd = 5000f, Resonance = 2f, Roughness = 0.5f,
        EndClickLevel = 1f, EndClickFrequency = 2800f, Peak = 0.7f,
    };

    public static SlideSettings PumpAction => new()
    {
        Seed = 22, Duration = 0.22f, CutoffStart = 900f, CutoffEnd = 2200f, Resonance = 2.5f, Roughness = 0.7f,
        EndClickLevel = 1f, EndClickFrequency = 1600f, Peak = 0.8f,
    };

    public static SlideSettings BoltAction => new()
    {
        Seed = 23, Duration = 0.18f, CutoffStart = 3500f, CutoffEnd = 1800f, Resonance = 3f, Roughness = 0.4f,
        EndClickLevel = 0.8f, EndClickFrequency = 2200f, Peak = 0.7f,
    };
}
