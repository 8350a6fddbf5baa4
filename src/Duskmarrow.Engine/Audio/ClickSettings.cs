namespace Duskmarrow.Engine.Audio;

/// <summary>
/// Mechanical clicks: each a tiny band-passed noise tick with a short metallic ring (two inharmonic
/// partials), <see cref="Count"/> of them <see cref="Spacing"/> seconds apart.
/// </summary>
public readonly record struct ClickSettings
{
    public int Seed { get; init; }
    public int Count { get; init; }
    public float Spacing { get; init; }
    public float Frequency { get; init; }
    public float RingDecay { get; init; }
    public float NoiseLevel { get; init; }
    public float RingLevel { get; init; }
    public float Peak { get; init; }

    /// <summary>Magazine out and in: two clicks.</summary>
    public static ClickSettings ReloadClick => new()
    {
        Seed = 11, Count = 2, Spacing = 0.09f, Frequency = 2400f, RingDecay = 0.012f, NoiseLevel = 1f, RingLevel = 0.6f, Peak = 0.7f,
    };

    /// <summary>The dry tick of a trigger on an empty chamber.</summary>
    public static ClickSettings EmptyClick => new()
    {
        Seed = 12, Count = 1, Spacing = 0f, Frequency = 3200f, RingDecay = 0.006f, NoiseLevel = 1f, RingLevel = 0.35f, Peak = 0.55f,
    };

    /// <summary>A soft interface tap.</summary>
    public static ClickSettings UiClick => new()
    {
        Seed = 13, Count = 1, Spacing = 0f, Frequency = 1400f, RingDecay = 0.018f, NoiseLevel = 0.25f, RingLevel = 1f, Peak = 0.4f,
    };

    /// <summary>A shell pushed into a tube magazine.</summary>
    public static ClickSettings ShellInsert => new()
    {
        Seed = 14, Count = 2, Spacing = 0.035f, Frequency = 1700f, RingDecay = 0.02f, NoiseLevel = 0.9f, RingLevel = 0.7f, Peak = 0.65f,
    };
}
