namespace Duskmarrow.Game.Content;

/// <summary>
/// Limits on authored values, far beyond any level or weapon worth playing but tight enough that a typo
/// (an extra few zeros, a minus sign) is refused at start-up instead of hanging or breaking a level.
/// </summary>
public static class ContentBounds
{
    /// <summary>Zombies in one level: each is a live object with physics and navigation.</summary>
    public const int MAX_ZOMBIES = 1000;

    /// <summary>Health of a zombie, damage of a bullet or a head hit.</summary>
    public const int MAX_HEALTH = 1_000_000;

    public const int MAX_ENEMY_LEVEL = 1000;

    /// <summary>Distances from the player in world units; the fog hides everything long before.</summary>
    public const int MAX_DISTANCE = 1000;

    /// <summary>Seconds of a wait (spawn delay, launcher reload).</summary>
    public const int MAX_SECONDS = 600;

    public const int MAX_ENERGY_COST = 1000;

    public const int MAX_GRENADES = 1000;

    /// <summary>Coins or gems: a reward, a price, an upgrade price.</summary>
    public const int MAX_PRICE = 100_000_000;

    public const int MAX_FORCE = 1_000_000;

    public const int MAX_CLIP = 10_000;

    public const int MAX_AMMUNITION = 1_000_000;

    /// <summary>Shots per second.</summary>
    public const float MAX_FIRE_RATE = 1000f;

    public const float MAX_SWAY = 100f;

    public const float MAX_SWAY_SMOOTHING = 10_000f;

    /// <summary>Why <paramref name="value"/> is outside [<paramref name="min"/>, <paramref name="max"/>], or null when it is inside.</summary>
    public static string? Problem(double value, double min, double max)
    {
        string v = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (value < min) return min == 0 ? $"({v}) must not be negative" : $"({v}) must be at least {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        if (value > max) return $"({v}) must be at most {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        return null;
    }
}
