using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Duskmarrow.Engine.Services;

/// <summary>
/// Writes the one-time proofs the platform services hand the game (an advert's reward token, a purchase's
/// receipt) as the backend reads them: <c>BASE64URL(payload JSON) "." BASE64URL(HMAC-SHA256(key, first part))</c>.
/// Without a key the second part is empty: only a backend that lets clients add currency takes that.
/// </summary>
public static class VoucherSigner
{
    public static string Sign(IReadOnlyDictionary<string, object> payload, byte[]? key)
    {
        string body = ToBase64Url(JsonSerializer.SerializeToUtf8Bytes(payload));
        string signature = key == null ? "" : ToBase64Url(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(body)));
        return body + "." + signature;
    }

    public static string ToBase64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
