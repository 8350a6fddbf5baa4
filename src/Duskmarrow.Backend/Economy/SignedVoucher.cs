using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Economy;

/// <summary>
/// A one-time proof from a party the backend trusts (the advert service's reward token, the app store's
/// receipt): <c>BASE64URL(payload JSON) "." BASE64URL(HMAC-SHA256(key, first part))</c>. The MAC covers
/// the encoded text exactly as sent, so a payload cannot be re-encoded into a different but equal one.
/// An unsigned voucher has an empty second part.
/// </summary>
internal static class SignedVoucher
{
    /// <summary>Longer texts are refused before any decoding.</summary>
    public const int MAX_LENGTH = 4096;

    /// <summary>
    /// The payload of a voucher whose signature holds under <paramref name="key"/>. Without a key the
    /// payload is taken unchecked when <paramref name="acceptUnchecked"/> is set (a backend whose clients
    /// may add currency anyway), and refused otherwise.
    /// </summary>
    public static JsonElement Open(string? text, byte[]? key, bool acceptUnchecked, string field, string expectedKind)
    {
        if (string.IsNullOrEmpty(text)) throw BackendException.InvalidArgument(field, "the argument is missing or empty");
        if (text.Length > MAX_LENGTH) throw Refused(field, "it is too long");
        int dot = text.IndexOf('.');
        string body = dot < 0 ? text : text[..dot];
        string signature = dot < 0 ? "" : text[(dot + 1)..];
        if (key != null)
        {
            if (signature.Length == 0) throw Refused(field, "it is not signed");
            byte[]? given = FromBase64Url(signature);
            byte[] expected = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(body));
            if (given == null || !CryptographicOperations.FixedTimeEquals(given, expected)) throw Refused(field, "its signature does not match");
        }
        else if (!acceptUnchecked)
        {
            throw Refused(field, "this backend has no key to check it with");
        }
        byte[]? json = FromBase64Url(body);
        if (json == null) throw Refused(field, "it is not base64url text");
        JsonElement payload;
        try
        {
            using var document = JsonDocument.Parse(json);
            payload = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw Refused(field, "its payload is not JSON");
        }
        if (payload.ValueKind != JsonValueKind.Object) throw Refused(field, "its payload is not a JSON object");
        if (Text(payload, "kind") != expectedKind) throw Refused(field, $"it is not a {expectedKind} voucher");
        return payload;
    }

    /// <summary>A text member of the payload, or null.</summary>
    public static string? Text(JsonElement payload, string name) =>
        payload.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    public static string RequireText(JsonElement payload, string name, string field) =>
        Text(payload, name) is { Length: > 0 and <= 200 } text ? text : throw Refused(field, $"its {name} is missing or not text of 1 to 200 characters");

    public static double RequireNumber(JsonElement payload, string name, string field) =>
        payload.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number)
            && double.IsFinite(number)
            ? number
            : throw Refused(field, $"its {name} is missing or not a number");

    private static byte[]? FromBase64Url(string text)
    {
        if (text.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))) return null;
        string padded = text.Replace('-', '+').Replace('_', '/');
        padded += (padded.Length % 4) switch { 2 => "==", 3 => "=", 0 => "", _ => "!" };
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static BackendException Refused(string field, string why) =>
        new(BackendErrorCode.VOUCHER_REFUSED, $"The {field} is not accepted: {why}.", new Dictionary<string, string> { [field] = why });
}
