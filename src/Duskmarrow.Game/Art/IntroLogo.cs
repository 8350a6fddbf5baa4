using Duskmarrow.Engine.Graphics;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game.Art;

/// <summary>
/// The game's emblem, painted in code: a low moon with its glow over a black skyline of a ruined wall,
/// fence posts and a dead tree, and a hand clawing up out of the ground against the moon. The
/// background is transparent, so it sits on any dusk backdrop.
/// </summary>
public static class IntroLogo
{
    public const string PICTURE_NAME = "intro_logo";
    public const int WIDTH = 640;
    public const int HEIGHT = 320;

    private static readonly Lazy<Picture> _picture = new(Paint);

    /// <summary>The emblem, painted once; each game that shows it has it in its picture library.</summary>
    public static Picture Picture
    {
        get
        {
            var picture = _picture.Value;
            PictureLibrary.Register(picture);
            return picture;
        }
    }

    private static readonly Color Silhouette = new(0.02f, 0.015f, 0.045f);
    private static readonly Color Glow = new(0.72f, 0.5f, 0.62f);

    private const float MOON_X = 320f, MOON_Y = 150f, MOON_R = 102f, GLOW = 46f;

    private static Picture Paint()
    {
        var picture = new Picture(PICTURE_NAME, WIDTH, HEIGHT);
        for (int y = 0; y < HEIGHT; y++)
        {
            for (int x = 0; x < WIDTH; x++) picture.SetPixel(x, y, PixelAt(x + 0.5f, y + 0.5f));
        }
        return picture;
    }

    private static Color PixelAt(float x, float y)
    {
        var c = new Color(0f, 0f, 0f, 0f);
        float d = MathF.Sqrt((x - MOON_X) * (x - MOON_X) + (y - MOON_Y) * (y - MOON_Y));
        // Glow fading out from the rim.
        if (d > MOON_R)
        {
            float g = MathF.Max(0f, 1f - (d - MOON_R) / GLOW);
            c = Glow.WithAlpha(0.55f * g * g);
        }
        else
        {
            float rim = Math.Clamp((MOON_R - d) / 2f, 0f, 1f);
            var disc = Shade(DuskPalette.MoonDisc, Craters(x, y) * 0.09f + (y - (MOON_Y - MOON_R)) / (2f * MOON_R) * 0.12f);
            c = Over(c, disc.WithAlpha(rim));
        }
        if (IsSkyline(x, y) || IsHand(x, y)) c = Over(c, Silhouette);
        // The ground fades out at the bottom and side edges.
        float fade = Math.Clamp((HEIGHT - y) / 26f, 0f, 1f) * Math.Clamp(MathF.Min(x, WIDTH - x) / 70f, 0f, 1f);
        return c.WithAlpha(c.A * fade);
    }

    private static float Craters(float x, float y)
    {
        float s = 0f;
        s += Spot(x, y, 285f, 110f, 24f);
        s += Spot(x, y, 350f, 170f, 18f);
        s += Spot(x, y, 340f, 95f, 11f);
        s += Spot(x, y, 300f, 185f, 9f);
        return s;
    }

    private static float Spot(float x, float y, float cx, float cy, float r)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return d < r ? 1f - d / r * 0.5f : 0f;
    }

    private static bool IsSkyline(float x, float y)
    {
        // Rolling ground.
        float ground = 262f + 7f * MathF.Sin(x * 0.021f) + 4f * MathF.Sin(x * 0.057f + 1.3f);
        if (y >= ground) return true;
        // A ruined wall on the left with a broken, stepped top and a window gap.
        if (x >= 40f && x <= 190f)
        {
            float top = x < 70f ? 150f : x < 105f ? 176f : x < 140f ? 198f : x < 165f ? 214f : 232f;
            top += 5f * MathF.Sin(x * 0.9f);
            bool window = x > 78f && x < 100f && y > 196f && y < 232f;
            if (y >= top && !window) return true;
        }
        // Fence posts and their rails on the right.
        if (x >= 440f && x <= 610f)
        {
            float post = (x - 440f) % 34f;
            float postTop = 205f + 9f * MathF.Sin(x * 0.31f);
            if (post < 7f && y >= postTop) return true;
            if ((MathF.Abs(y - 222f) < 3f || MathF.Abs(y - 245f) < 3f) && x <= 590f) return true;
        }
        // A dead tree: trunk and two bare branches.
        if (Segment(x, y, 560f, 262f, 548f, 120f, 7f)) return true;
        if (Segment(x, y, 551f, 170f, 598f, 128f, 3.5f)) return true;
        if (Segment(x, y, 549f, 150f, 512f, 112f, 3f)) return true;
        if (Segment(x, y, 548f, 122f, 560f, 92f, 2.5f)) return true;
        return false;
    }

    private static bool IsHand(float x, float y)
    {
        // Forearm rising from the ground, a palm, four clawing fingers and a thumb.
        if (Segment(x, y, 326f, 275f, 316f, 205f, 17f)) return true;
        if (Segment(x, y, 314f, 205f, 312f, 180f, 24f)) return true;
        if (Segment(x, y, 296f, 178f, 284f, 128f, 6f) || Segment(x, y, 284f, 128f, 278f, 114f, 5f)) return true;
        if (Segment(x, y, 308f, 172f, 304f, 112f, 6.5f) || Segment(x, y, 304f, 112f, 300f, 96f, 5f)) return true;
        if (Segment(x, y, 321f, 172f, 326f, 116f, 6.5f) || Segment(x, y, 326f, 116f, 324f, 100f, 5f)) return true;
        if (Segment(x, y, 333f, 178f, 346f, 134f, 5.5f) || Segment(x, y, 346f, 134f, 348f, 121f, 4.5f)) return true;
        if (Segment(x, y, 334f, 200f, 360f, 178f, 6f)) return true;
        return false;
    }

    /// <summary>Within <paramref name="r"/> of the segment from (ax, ay) to (bx, by).</summary>
    private static bool Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float vx = bx - ax, vy = by - ay;
        float t = Math.Clamp(((x - ax) * vx + (y - ay) * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = x - (ax + t * vx), dy = y - (ay + t * vy);
        return dx * dx + dy * dy <= r * r;
    }

    private static Color Shade(Color c, float darken) => new(c.R * (1f - darken), c.G * (1f - darken), c.B * (1f - darken), c.A);

    private static Color Over(Color under, Color over)
    {
        float a = over.A + under.A * (1f - over.A);
        if (a <= 0f) return new Color(0f, 0f, 0f, 0f);
        float Mix(float u, float o) => (o * over.A + u * under.A * (1f - over.A)) / a;
        return new Color(Mix(under.R, over.R), Mix(under.G, over.G), Mix(under.B, over.B), a);
    }
}
