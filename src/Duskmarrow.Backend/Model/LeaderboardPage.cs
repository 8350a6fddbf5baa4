namespace Duskmarrow.Backend.Model;

/// <param name="NextReset">The start of the next period; null for a statistic that never resets.</param>
public sealed record LeaderboardPage(IReadOnlyList<LeaderboardPosition> Entries, DateTime? NextReset, int Version);
