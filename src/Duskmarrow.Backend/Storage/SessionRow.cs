namespace Duskmarrow.Backend.Storage;

/// <summary>A login session, found by the SHA-256 of its ticket; the ticket itself is never stored.</summary>
public sealed record SessionRow(byte[] TicketHash, string PlayerId, DateTime ExpiresAt);
