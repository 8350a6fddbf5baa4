using System.Security.Cryptography;
using System.Text;

namespace Duskmarrow.Backend.Accounts;

/// <summary>
/// Tickets are 32 random bytes as URL-safe base64. The store keeps only their SHA-256, so that a
/// copy of the database opens no session.
/// </summary>
internal static class SessionTickets
{
    public static string NewTicket() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] HashOf(string ticket) => SHA256.HashData(Encoding.UTF8.GetBytes(ticket));

    /// <summary>Random upper-case hexadecimal, for account and item instance IDs.</summary>
    public static string NewId(int bytes = 8) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
