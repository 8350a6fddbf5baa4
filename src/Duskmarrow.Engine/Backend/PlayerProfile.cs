/*
 * Player identity carried by a LeaderboardEntry; both fields are null until set.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class PlayerProfile
{
    public string? playerId;

    public string? displayName;
}
