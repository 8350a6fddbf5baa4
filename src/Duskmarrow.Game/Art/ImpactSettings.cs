namespace Duskmarrow.Game.Art;

/// <summary>A hit: a short low knock swept down in pitch over a dull burst of noise.</summary>
public readonly record struct ImpactSettings
{
    public int Seed { get; init; }
    public float Duration { get; init; }
    public float KnockLevel { get; init; }
    public float StartHz { get; init; }
    public float EndHz { get; init; }
    public float KnockDecay { get; init; }
    public float NoiseLevel { get; init; }
    public float NoiseDecay { get; init; }
    public float Cutoff { get; init; }
    public float Peak { get; init; }

    /// <summary>A bullet into flesh: wet and short.</summary>
    public static ImpactSettings BodyHit => new()
    {
        Seed = 51, Duration = 0.25f, KnockLevel = 0.8f, StartHz = 180f, EndHz = 70f, KnockDecay = 0.04f,
        NoiseLevel = 0.9f, NoiseDecay = 0.03f, Cutoff = 1800f, Peak = 0.75f,
    };

    /// <summary>Something heavy landing: a body falling, a grenade bouncing on ground.</summary>
    public static ImpactSettings Thud => new()
    {
        Seed = 52, Duration = 0.4f, KnockLevel = 1f, StartHz = 120f, EndHz = 45f, KnockDecay = 0.08f,
        NoiseLevel = 0.5f, NoiseDecay = 0.05f, Cutoff = 700f, Peak = 0.8f,
    };

    /// <summary>A bullet on metal or stone: bright and ringing.</summary>
    public static ImpactSettings Ricochet => new()
    {
        Seed = 53, Duration = 0.35f, KnockLevel = 0.5f, StartHz = 2600f, EndHz = 1500f, KnockDecay = 0.08f,
        NoiseLevel = 1f, NoiseDecay = 0.02f, Cutoff = 6000f, Peak = 0.6f,
    };
}
