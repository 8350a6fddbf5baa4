namespace Duskmarrow.Game.Art;

/// <summary>A blast: a deep boom swept down in pitch, rumbling noise that darkens as it fades, and crackling debris.</summary>
public readonly record struct ExplosionSettings
{
    public int Seed { get; init; }
    public float Duration { get; init; }
    public float BoomLevel { get; init; }
    public float BoomStartHz { get; init; }
    public float BoomEndHz { get; init; }
    public float BoomDecay { get; init; }
    public float RumbleLevel { get; init; }
    public float RumbleDecay { get; init; }
    public float CutoffStart { get; init; }
    public float CutoffEnd { get; init; }
    public float CrackleLevel { get; init; }
    /// <summary>Debris crackles per second at the start.</summary>
    public float CrackleRate { get; init; }
    public float Drive { get; init; }
    public float Peak { get; init; }

    public static ExplosionSettings Grenade => new()
    {
        Seed = 31, Duration = 2.2f, BoomLevel = 1f, BoomStartHz = 110f, BoomEndHz = 32f, BoomDecay = 0.35f,
        RumbleLevel = 1f, RumbleDecay = 0.6f, CutoffStart = 5000f, CutoffEnd = 180f, CrackleLevel = 0.35f, CrackleRate = 60f,
        Drive = 3f, Peak = 0.95f,
    };

    public static ExplosionSettings Rocket => Grenade with
    {
        Seed = 32, Duration = 2.8f, BoomStartHz = 95f, BoomEndHz = 28f, BoomDecay = 0.5f, RumbleDecay = 0.85f, CutoffStart = 6000f,
        CrackleLevel = 0.45f, CrackleRate = 90f, Drive = 3.5f,
    };

    /// <summary>A fuel barrel or gas tank: a lower, longer whoomp with less debris.</summary>
    public static ExplosionSettings Barrel => Grenade with
    {
        Seed = 33, Duration = 3f, BoomStartHz = 75f, BoomEndHz = 25f, BoomDecay = 0.6f, RumbleDecay = 1f, CutoffStart = 2500f, CutoffEnd = 120f,
        CrackleLevel = 0.2f, CrackleRate = 30f, Drive = 2.5f,
    };
}
