namespace Duskmarrow.Backend.Model;

/// <param name="Position">0-based rank.</param>
public sealed record LeaderboardPosition(int Position, string PlayerId, string? DisplayName, int Value);
