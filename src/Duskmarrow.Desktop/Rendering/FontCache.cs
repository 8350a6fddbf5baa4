using Duskmarrow.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// The interface font rasterised at the pixel sizes actually drawn, so text is sharp at every size
/// and window scale. Sizes are loaded on first use; past a limit the nearest loaded size is scaled.
/// Without the font file the library's built-in font stands in.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MAX_SIZES = 24;
    private const int MIN_SIZE = 8;
    private const int MAX_SIZE = 256;

    private readonly string? _path;
    private readonly int[] _codepoints;
    // Both made with room for every size: a size first drawn in play (a banner's) loads then, and
    // growing them would allocate in that frame too.
    private readonly Dictionary<int, Font> _fonts = new(MAX_SIZES);
    // The loaded sizes again, to look through without an enumerator: a text whose size is tweened asks
    // for the nearest one every frame.
    private readonly List<(int size, Font font)> _loaded = new(MAX_SIZES);
    private readonly bool _haveFile;

    public FontCache(string? path)
    {
        _path = path;
        _haveFile = path != null && File.Exists(path);
        if (!_haveFile) Log.Warning($"interface font not found at {path ?? "(no path)"}; using the built-in font");
        _codepoints = BuildCodepoints();
    }

    /// <summary>Letter spacing passed with every draw and measure, in pixels.</summary>
    public const float SPACING = 0f;

    public Font Get(float pixelSize)
    {
        if (!_haveFile) return GetFontDefault();
        int size = Math.Clamp((int)MathF.Round(pixelSize), MIN_SIZE, MAX_SIZE);
        if (_fonts.TryGetValue(size, out var f)) return f;
        if (_fonts.Count >= MAX_SIZES) return Nearest(size);
        f = LoadFontEx(_path!, size, _codepoints, _codepoints.Length);
        if (f.Texture.Id == 0)
        {
            Log.Warning($"interface font {_path} could not be loaded at {size} px");
            return GetFontDefault();
        }
        SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[size] = f;
        _loaded.Add((size, f));
        return f;
    }

    private Font Nearest(int size)
    {
        Font best = default;
        int bestDiff = int.MaxValue;
        for (int i = 0; i < _loaded.Count; i++)
        {
            var (s, f) = _loaded[i];
            // Prefer a larger size: shrinking blurs less than enlarging.
            int diff = s >= size ? s - size : (size - s) * 2;
            if (diff < bestDiff)
            {
                bestDiff = diff;
                best = f;
            }
        }
        return best;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        // Punctuation and signs an interface tends to use.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x2605 });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) UnloadFont(f);
        _fonts.Clear();
        _loaded.Clear();
    }
}
