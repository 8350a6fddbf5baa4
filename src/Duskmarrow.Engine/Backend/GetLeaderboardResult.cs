namespace Duskmarrow.Engine.Backend;

public sealed class GetLeaderboardResult
{
    /// <summary>In rank order.</summary>
    public List<LeaderboardEntry> leaderboard = new();

    /// <summary>When the statistic next resets (UTC); null for a statistic that never resets.</summary>
    public DateTime? nextReset;

    public int version;
}
