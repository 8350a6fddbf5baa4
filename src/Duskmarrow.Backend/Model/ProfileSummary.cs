/*
 * Pairs a player's identifier with a display name that may be null.
 */
namespace Duskmarrow.Backend.Model;

public sealed record ProfileSummary(string PlayerId, string? DisplayName);
