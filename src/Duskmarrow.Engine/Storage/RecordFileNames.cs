using System.Security.Cryptography;
using System.Text;

namespace Duskmarrow.Engine.Storage;

/// <summary>
/// Turns a record identifier into a file name that is safe on every file system: the identifier's UTF-8
/// bytes in lower-case hex (no separators, no dots, no reserved device names, no case clashes), or,
/// for long identifiers, the hex SHA-256 of those bytes. The leading letter keeps the two forms apart.
/// </summary>
internal static class RecordFileNames
{
    public const string EXTENSION = ".sav";
    private const int MAX_HEX_CHARS = 160;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file name for <paramref name="identifier"/>, or null when it is not valid text (a lone surrogate).</summary>
    public static string? For(string identifier)
    {
        byte[] bytes;
        try { bytes = _strictUtf8.GetBytes(identifier); }
        catch (EncoderFallbackException) { return null; }
        return bytes.Length * 2 <= MAX_HEX_CHARS
            ? "r" + Convert.ToHexStringLower(bytes) + EXTENSION
            : "h" + Convert.ToHexStringLower(SHA256.HashData(bytes)) + EXTENSION;
    }
}
