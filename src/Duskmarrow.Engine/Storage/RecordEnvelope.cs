using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Duskmarrow.Engine.Storage;

/// <summary>
/// The stored form of a record: one header line "DMREC1 &lt;payload bytes&gt; &lt;SHA-256 of the payload in hex&gt;"
/// followed by the payload as UTF-8. The length and the hash catch a file that was cut short, padded or
/// garbled after it was written.
/// </summary>
internal static class RecordEnvelope
{
    private const string MAGIC = "DMREC1";
    private const int MAX_HEADER_BYTES = 128;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] EncodePayload(string text) => _strictUtf8.GetBytes(text);

    public static byte[] EncodeHeader(ReadOnlySpan<byte> payload)
    {
        string hash = Convert.ToHexStringLower(SHA256.HashData(payload));
        return Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{MAGIC} {payload.Length} {hash}\n"));
    }

    /// <summary>Reads a stored record back; false with the reason when the bytes are not a whole, intact record.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out string text, out string reason)
    {
        text = "";
        int newline = file[..Math.Min(file.Length, MAX_HEADER_BYTES)].IndexOf((byte)'\n');
        if (newline < 0)
        {
            reason = file.Length == 0 ? "the file is empty" : "the header line is missing";
            return false;
        }
        var parts = Encoding.ASCII.GetString(file[..newline]).Split(' ');
        if (parts.Length != 3 || parts[0] != MAGIC)
        {
            reason = "the header line is not a record header";
            return false;
        }
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int length) ||
            parts[2].Length != 64)
        {
            reason = "the header line is damaged";
            return false;
        }
        var payload = file[(newline + 1)..];
        if (payload.Length != length)
        {
            reason = $"the record should hold {length} bytes but the file holds {payload.Length}";
            return false;
        }
        byte[] expected;
        try { expected = Convert.FromHexString(parts[2]); }
        catch (FormatException)
        {
            reason = "the header line is damaged";
            return false;
        }
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(expected))
        {
            reason = "the checksum does not match the contents";
            return false;
        }
        try { text = _strictUtf8.GetString(payload); }
        catch (DecoderFallbackException)
        {
            reason = "the contents are not UTF-8 text";
            return false;
        }
        reason = "";
        return true;
    }
}
