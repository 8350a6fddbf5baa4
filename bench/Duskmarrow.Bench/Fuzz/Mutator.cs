using System.Text;

namespace Duskmarrow.Bench.Fuzz;

/// <summary>
/// Makes damaged copies of a valid input, the way files and replies go wrong: flipped bits, lost or
/// repeated stretches, cut ends, stray bytes, and tokens that decoders meet badly (escaped lone
/// surrogates, nulls where objects go, huge or negative numbers, bytes that are not UTF-8). Seeded, so a
/// run can be repeated.
/// </summary>
internal sealed class Mutator(int seed)
{
    private static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "\"\\ud800\"", "\"\\udc00\"", "\\ud800", "\\u0000", "\\", "\"", "null", "[]", "{}", "[null]", "{\"\":null}",
            "-1", "0", "-2147483649", "2147483648", "99999999999999999999", "1e999", "-1e999", "1.5", "NaN", "true",
            "\"\"", ",", ":", "[", "]", "{", "}", "\n", "\t", "\"a\":1,", "/*", "//", "\u00e9", "\"\\uDBFF\\uDFFF\"",
        }.Select(Encoding.UTF8.GetBytes),
        [0xff], [0xfe, 0xff], [0xc0, 0x80], [0xed, 0xa0, 0x80], [0xe2, 0x82], [0x00], [0xef, 0xbb, 0xbf],
    ];

    private readonly Random _random = new(seed);

    public byte[] Mutate(byte[] input)
    {
        var bytes = new List<byte>(input);
        int steps = 1 + _random.Next(4);
        for (int i = 0; i < steps; i++) Step(bytes);
        return bytes.ToArray();
    }

    private void Step(List<byte> b)
    {
        int at = b.Count == 0 ? 0 : _random.Next(b.Count);
        switch (_random.Next(9))
        {
            case 0 when b.Count > 0:
                b[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when b.Count > 0:
                b.RemoveRange(at, Math.Min(b.Count - at, 1 + _random.Next(16)));
                break;
            case 2:
                b.Insert(at, (byte)_random.Next(256));
                break;
            case 3 when b.Count > 0:
            {
                int length = Math.Min(b.Count - at, 1 + _random.Next(64));
                b.InsertRange(_random.Next(b.Count), b.GetRange(at, length));
                break;
            }
            case 4 when b.Count > 0:
                b.RemoveRange(at, b.Count - at);
                break;
            case 5:
            case 6:
                b.InsertRange(at, Tokens[_random.Next(Tokens.Length)]);
                break;
            case 7:
                ReplaceValue(b, at);
                break;
            default:
                if (b.Count > 0) b[at] = (byte)_random.Next(256);
                break;
        }
    }

    /// <summary>Puts a token in place of the value that follows the next colon: a whole value goes wrong, not one character.</summary>
    private void ReplaceValue(List<byte> b, int from)
    {
        int colon = b.IndexOf((byte)':', from);
        if (colon < 0) colon = b.IndexOf((byte)':');
        if (colon < 0) return;
        int end = colon + 1;
        while (end < b.Count && b[end] is not ((byte)',' or (byte)'}' or (byte)']')) end++;
        b.RemoveRange(colon + 1, end - colon - 1);
        b.InsertRange(colon + 1, Tokens[_random.Next(Tokens.Length)]);
    }
}
