/*
 * Identifies a player's account; its username, display name and e-mail may be null.
 */
namespace Duskmarrow.Backend.Model;

public sealed record AccountSummary(string PlayerId, string? Username, string? DisplayName, string? Email, DateTime Created);
