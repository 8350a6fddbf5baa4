namespace Duskmarrow.Engine.Audio;

/// <summary>
/// A shot: a sharp noise crack (several staggered ones for a shotgun), a noise body whose brightness
/// falls as it decays, a low thump swept down in pitch, and a dark tail. Times are seconds.
/// </summary>
public readonly record struct GunshotSettings
{
    public int Seed { get; init; }
    public float Duration { get; init; }
    public float CrackLevel { get; init; }
    public float CrackLength { get; init; }
    /// <summary>Number of cracks; pellets of a shotgun land a little apart.</summary>
    public int Transients { get; init; }
    public float TransientSpread { get; init; }
    public float BodyLevel { get; init; }
    public float BodyDecay { get; init; }
    public float CutoffStart { get; init; }
    public float CutoffEnd { get; init; }
    public float ThumpLevel { get; init; }
    public float ThumpStartHz { get; init; }
    public float ThumpEndHz { get; init; }
    public float ThumpDecay { get; init; }
    public float TailLevel { get; init; }
    public float TailDecay { get; init; }
    /// <summary>Saturation before normalising; higher is harsher.</summary>
    public float Drive { get; init; }
    /// <summary>Loudest sample of the result, 0..1.</summary>
    public float Peak { get; init; }

    public static GunshotSettings Handgun => new()
    {
        Seed = 1, Duration = 0.45f, CrackLevel = 1f, CrackLength = 0.006f, Transients = 1, TransientSpread = 0f,
        BodyLevel = 0.8f, BodyDecay = 0.05f, CutoffStart = 7000f, CutoffEnd = 900f,
        ThumpLevel = 0.5f, ThumpStartHz = 220f, ThumpEndHz = 90f, ThumpDecay = 0.05f,
        TailLevel = 0.25f, TailDecay = 0.15f, Drive = 2f, Peak = 0.9f,
    };

    public static GunshotSettings Rifle => Handgun with
    {
        Seed = 2, Duration = 0.6f, CrackLength = 0.004f, BodyLevel = 0.9f, BodyDecay = 0.07f, CutoffStart = 9000f, CutoffEnd = 1200f,
        ThumpLevel = 0.6f, ThumpStartHz = 180f, ThumpEndHz = 70f, ThumpDecay = 0.07f, TailLevel = 0.35f, TailDecay = 0.22f, Drive = 2.5f,
    };

    public static GunshotSettings Sniper => Handgun with
    {
        Seed = 3, Duration = 1.3f, CrackLevel = 1.2f, CrackLength = 0.003f, BodyLevel = 1f, BodyDecay = 0.1f, CutoffStart = 10000f, CutoffEnd = 700f,
        ThumpLevel = 1f, ThumpStartHz = 140f, ThumpEndHz = 45f, ThumpDecay = 0.16f, TailLevel = 0.5f, TailDecay = 0.45f, Drive = 3f, Peak = 0.95f,
    };

    public static GunshotSettings Shotgun => Handgun with
    {
        Seed = 4, Duration = 0.9f, CrackLength = 0.008f, Transients = 5, TransientSpread = 0.012f, BodyLevel = 1f, BodyDecay = 0.11f,
        CutoffStart = 6000f, CutoffEnd = 500f, ThumpLevel = 0.9f, ThumpStartHz = 150f, ThumpEndHz = 50f, ThumpDecay = 0.1f,
        TailLevel = 0.45f, TailDecay = 0.3f, Drive = 3f, Peak = 0.95f,
    };

    /// <summary>A suppressed shot: little crack, a dull puff.</summary>
    public static GunshotSettings Silenced => Handgun with
    {
        Seed = 5, Duration = 0.25f, CrackLevel = 0.15f, BodyLevel = 0.7f, BodyDecay = 0.03f, CutoffStart = 2500f, CutoffEnd = 400f,
        ThumpLevel = 0.4f, ThumpStartHz = 160f, ThumpEndHz = 80f, ThumpDecay = 0.03f, TailLevel = 0.05f, TailDecay = 0.05f, Drive = 1f, Peak = 0.6f,
    };

    /// <summary>A launcher's hollow pop.</summary>
    public static GunshotSettings Launcher => Handgun with
    {
        Seed = 6, Duration = 0.7f, CrackLevel = 0.3f, CrackLength = 0.01f, BodyLevel = 0.8f, BodyDecay = 0.09f, CutoffStart = 3000f, CutoffEnd = 300f,
        ThumpLevel = 1f, ThumpStartHz = 120f, ThumpEndHz = 40f, ThumpDecay = 0.12f, TailLevel = 0.4f, TailDecay = 0.3f, Drive = 2f,
    };
}
