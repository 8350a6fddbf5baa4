/*
 * Keeps one GPU texture for each picture object and hands it out on request. Get uploads or
 * refreshes a texture and stamps it with the current frame number; EndFrame advances that number
 * and now and then unloads textures that have gone unused. EndFrame must therefore run once per
 * drawn frame, or nothing ever ages.
 */
using Duskmarrow.Engine.Graphics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>Pictures uploaded as textures: once per picture, again when its pixels change.</summary>
internal sealed class TextureCache : IDisposable
{
    private const int EVICT_AFTER_FRAMES = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    /// <summary>
    /// Keyed by object identity: two pictures with equal pixels get a texture each.
    /// </summary>
    private readonly Dictionary<Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    // Room for what a sweep lets go of, made with the cache rather than in the play frame of its first sweep.
    private const int EVICT_CAPACITY = 64;

    private readonly List<Picture> _evict = new(EVICT_CAPACITY);
    private long _frame;

    public Texture2D Get(Picture picture)
    {
        if (!_entries.TryGetValue(picture, out var e))
        {
            e = new Entry { Texture = Upload(picture), Version = picture.Version };
            _entries[picture] = e;
        }
        else if (e.Version != picture.Version)
        {
            // Overwrites the existing texture in place, so the pixels must still fit the size it
            // was uploaded with.
            UpdateTexture(e.Texture, picture.Pixels);
            e.Version = picture.Version;
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (p, e) in _entries)
        {
            // A picture last used at frame 0 survives the sweep at 600 (600 is not above the
            // limit) and goes at 720.
            if (_frame - e.LastUsed > EVICT_AFTER_FRAMES) _evict.Add(p);
        }
        foreach (var p in _evict)
        {
            UnloadTexture(_entries[p].Texture);
            _entries.Remove(p);
        }
        _evict.Clear();
    }

    private static unsafe Texture2D Upload(Picture picture)
    {
        // The pixels stay pinned only while they are copied to the GPU; the image borrows managed
        // memory, so it must not be unloaded.
        fixed (byte* data = picture.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = LoadTextureFromImage(image);
            SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
