namespace Duskmarrow.Backend.Model;

/// <param name="LastLoginTime">The login before this one; null for a new account.</param>
public sealed record LoginOutcome(string PlayerId, string SessionTicket, bool NewlyCreated, DateTime? LastLoginTime, CombinedInfo Info);
