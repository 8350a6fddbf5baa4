namespace Duskmarrow.Engine.Backend;

public sealed class LeaderboardEntry
{
    /// <summary>0-based rank.</summary>
    public int position;

    public int statValue;

    public string? playerId;

    /// <summary>Null when the player has set none.</summary>
    public string? displayName;

    public PlayerProfile? profile;
}
