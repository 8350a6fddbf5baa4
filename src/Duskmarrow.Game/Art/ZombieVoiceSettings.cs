namespace Duskmarrow.Game.Art;

/// <summary>
/// A throat sound: a buzzing source at <see cref="BaseHz"/> gliding to <see cref="BaseHz"/> times
/// <see cref="EndRatio"/>, wobbling and growling (amplitude flutter), mixed with breath noise and shaped
/// by two mouth resonances.
/// </summary>
public readonly record struct ZombieVoiceSettings
{
    public int Seed { get; init; }
    public float Duration { get; init; }
    public float BaseHz { get; init; }
    public float EndRatio { get; init; }
    /// <summary>Slow pitch wobble depth (fraction) and rate.</summary>
    public float Wobble { get; init; }
    public float WobbleHz { get; init; }
    /// <summary>Growl flutter depth 0..1 and rate.</summary>
    public float Growl { get; init; }
    public float GrowlHz { get; init; }
    /// <summary>Share of breath noise in the source, 0..1.</summary>
    public float Breath { get; init; }
    public float Formant1 { get; init; }
    public float Formant2 { get; init; }
    public float Attack { get; init; }
    public float Release { get; init; }
    public float Drive { get; init; }
    public float Peak { get; init; }

    public static ZombieVoiceSettings Groan => new()
    {
        Seed = 41, Duration = 1.6f, BaseHz = 85f, EndRatio = 0.8f, Wobble = 0.06f, WobbleHz = 3f, Growl = 0.35f, GrowlHz = 22f,
        Breath = 0.3f, Formant1 = 550f, Formant2 = 1100f, Attack = 0.25f, Release = 0.5f, Drive = 2f, Peak = 0.75f,
    };

    public static ZombieVoiceSettings Snarl => new()
    {
        Seed = 42, Duration = 0.7f, BaseHz = 150f, EndRatio = 1.25f, Wobble = 0.1f, WobbleHz = 7f, Growl = 0.7f, GrowlHz = 38f,
        Breath = 0.5f, Formant1 = 750f, Formant2 = 1700f, Attack = 0.05f, Release = 0.2f, Drive = 3.5f, Peak = 0.85f,
    };

    /// <summary>The shriek of a lunge.</summary>
    public static ZombieVoiceSettings Lunge => new()
    {
        Seed = 43, Duration = 0.55f, BaseHz = 210f, EndRatio = 0.7f, Wobble = 0.08f, WobbleHz = 9f, Growl = 0.5f, GrowlHz = 45f,
        Breath = 0.45f, Formant1 = 900f, Formant2 = 2100f, Attack = 0.02f, Release = 0.25f, Drive = 4f, Peak = 0.9f,
    };

    /// <summary>The cry of a zombie that is hit.</summary>
    public static ZombieVoiceSettings Pain => new()
    {
        Seed = 44, Duration = 0.45f, BaseHz = 170f, EndRatio = 0.6f, Wobble = 0.05f, WobbleHz = 5f, Growl = 0.4f, GrowlHz = 30f,
        Breath = 0.35f, Formant1 = 650f, Formant2 = 1400f, Attack = 0.01f, Release = 0.3f, Drive = 3f, Peak = 0.8f,
    };
}
