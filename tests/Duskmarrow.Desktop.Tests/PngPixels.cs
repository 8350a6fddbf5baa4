/*
 * Walks the PNG's chunks for size and pixel format, joins the IDAT bodies into one compressed
 * stream, inflates it, then undoes each row's filter to give plain RGB. Rows must be rebuilt from
 * top to bottom, because a row's filter may refer to the finished row above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Duskmarrow.Desktop.Tests;

/// <summary>Reads an 8-bit RGB or RGBA PNG into pixels, enough to judge a screenshot.</summary>
internal static class PngPixels
{
    public static (int width, int height, byte[] rgb) Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException("only 8-bit channels");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("only RGB or RGBA") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Twelve is the chunk's length, type and checksum fields, four bytes each; the
            // checksum is skipped, not verified.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        var prev = new byte[stride];
        var line = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte plus its pixels: with two RGBA pixels the
            // stride is 8, so row 1 starts at byte 9.
            int f = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left and upper-left are zero for a row's first pixel; line holds rebuilt bytes
                // up to i.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int add = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The sum wraps to a byte: 200 + 100 gives 44.
                line[i] = (byte)(line[i] + add);
            }
            for (int x = 0; x < width; x++)
            {
                rgb[(y * width + x) * 3] = line[x * channels];
                rgb[(y * width + x) * 3 + 1] = line[x * channels + 1];
                rgb[(y * width + x) * 3 + 2] = line[x * channels + 2];
            }
            (prev, line) = (line, prev);
        }
        return (width, height, rgb);
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a 10, b 20, c 15, p is 15 and c wins; ties go to a, then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
