using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Game.Art;

/// <summary>Pictures drawn in code for aiming: a crosshair and the dark ring of a scope's view.</summary>
public static class ReticlePictures
{
    private static readonly Lazy<Picture> _crosshair = new(BuildCrosshair);
    private static readonly Lazy<Picture> _scopeOverlay = new(BuildScopeOverlay);

    /// <summary>A thin cross with a gap and a dot, white with a dark edge so it reads on sky and ground.</summary>
    public static Picture Crosshair => _crosshair.Value;

    /// <summary>A black square with a clear circle and thin cross lines: the view through a scope.</summary>
    public static Picture ScopeOverlay => _scopeOverlay.Value;

    private static Picture BuildCrosshair()
    {
        const int size = 48;
        var p = new Picture("crosshair", size, size);
        var edge = new Color(0f, 0f, 0f, 0.6f);
        var white = new Color(1f, 1f, 1f, 0.92f);
        void Bar(int x0, int y0, int x1, int y1)
        {
            for (int y = y0 - 1; y <= y1 + 1; y++)
            {
                for (int x = x0 - 1; x <= x1 + 1; x++)
                {
                    bool inner = x >= x0 && x <= x1 && y >= y0 && y <= y1;
                    if (inner) p.SetPixel(x, y, white);
                    else if (p.GetPixel(Math.Clamp(x, 0, size - 1), Math.Clamp(y, 0, size - 1)).A < 0.5f) p.SetPixel(x, y, edge);
                }
            }
        }
        int c = size / 2;
        Bar(c - 1, 6, c, c - 7);
        Bar(c - 1, c + 6, c, size - 7);
        Bar(6, c - 1, c - 7, c);
        Bar(c + 6, c - 1, size - 7, c);
        Bar(c - 1, c - 1, c, c);
        return p;
    }

    private static Picture BuildScopeOverlay()
    {
        const int size = 256;
        var p = new Picture("scope overlay", size, size);
        float r = size * 0.46f, c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // A soft inner edge keeps the circle from looking cut out.
                float a = Math.Clamp((d - r) / 3f, 0f, 1f);
                bool line = (MathF.Abs(x - c) < 0.8f || MathF.Abs(y - c) < 0.8f) && d < r;
                if (line) p.SetPixel(x, y, new Color(0f, 0f, 0f, 0.85f));
                else p.SetPixel(x, y, new Color(0f, 0f, 0f, a));
            }
        }
        return p;
    }
}
