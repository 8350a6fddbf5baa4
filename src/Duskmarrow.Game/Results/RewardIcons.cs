/*
 * Paints the two reward icons in code and hands them out through Coin and Gem. The first read of
 * either runs Paint, which walks the pixels and asks a shading function, CoinAt or GemAt, for a
 * colour at sixteen points in each. The shading functions give hard edges, a sample being either
 * clear or opaque, and the averaging in Paint is what smooths them. The finished picture is kept
 * in a Lazy, while registration is repeated on each read.
 */
using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game.Results;

/// <summary>
/// The coin and gem icons, drawn in code: a warm gold coin with a raised rim and a star, and a cold
/// cut gem of six facets. Both are painted once and registered by name in the library of the game that uses them.
/// </summary>
public static class RewardIcons
{
    public const string COIN = "icon_coin";
    public const string GEM = "icon_gem";

    private const int SIZE = 128;
    private const int SAMPLES = 4;

    /// <summary>
    /// Lazy also settles the order of static set-up: the gem's corner points are declared further
    /// down and are still zero when this line runs. Painting waits for the first read, when they
    /// are set.
    /// </summary>
    private static readonly Lazy<Picture> _coin = new(() => Paint(COIN, CoinAt));
    private static readonly Lazy<Picture> _gem = new(() => Paint(GEM, GemAt));

    public static Picture Coin => Registered(_coin.Value);

    public static Picture Gem => Registered(_gem.Value);

    /// <summary>
    /// Kept outside the Lazy so that a library that becomes current after the painting still gets
    /// the picture on the next read.
    /// </summary>
    private static Picture Registered(Picture picture)
    {
        PictureLibrary.Register(picture);
        return picture;
    }

    /// <summary>Paints a picture from a shading function over [-1, 1]² (y down), averaging SAMPLES² points per pixel.</summary>
    private static Picture Paint(string name, Func<float, float, Color> shade)
    {
        var picture = new Picture(name, SIZE, SIZE);
        for (int py = 0; py < SIZE; py++)
        {
            for (int px = 0; px < SIZE; px++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < SAMPLES; sy++)
                {
                    for (int sx = 0; sx < SAMPLES; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid within the pixel. For px = 0
                        // and sx = 0, x = 0.125 / 128 * 2 - 1, about -0.998, so no sample falls
                        // exactly on the border.
                        float x = (px + (sx + 0.5f) / SAMPLES) / SIZE * 2f - 1f;
                        float y = (py + (sy + 0.5f) / SAMPLES) / SIZE * 2f - 1f;
                        var c = shade(x, y);
                        // Averaged premultiplied, so that clear samples do not darken the edge.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                const float n = SAMPLES * SAMPLES;
                // Dividing by a undoes the premultiplying, and dividing a by n gives coverage.
                // With 4 of 16 samples opaque, the colour is that of those four and alpha is 0.25.
                // The zero test avoids 0 / 0.
                picture.SetPixel(px, py, a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a / n));
            }
        }
        return picture;
    }

    /// <summary>
    /// Later layers paint over earlier ones, so the order matters: rim, groove and face, then the
    /// thin ring, the star, the highlight and last the darkened outer edge.
    /// </summary>
    private static Color CoinAt(float x, float y)
    {
        float d = MathF.Sqrt(x * x + y * y);
        if (d > 0.94f) return Color.Clear;
        // Light from the upper left.
        float light = 1f + (-x - y) * 0.18f;
        var gold = new Color(1f, 0.78f, 0.28f);
        var deepGold = new Color(0.72f, 0.43f, 0.1f);
        Color c;
        if (d > 0.8f) c = Color.Lerp(gold, deepGold, 0.35f).Scaled(light * 1.08f);
        else if (d > 0.76f) c = deepGold.Scaled(0.8f);
        else c = Color.Lerp(gold, deepGold, (y + 1f) * 0.3f).Scaled(light);
        if (d > 0.58f && d < 0.63f) c = deepGold.Scaled(0.95f);
        // A four-pointed star in the middle.
        float ax = MathF.Pow(MathF.Abs(x), 2f / 3f), ay = MathF.Pow(MathF.Abs(y), 2f / 3f);
        // The curve |x|^(2/3) + |y|^(2/3) = 0.46^(2/3) reaches 0.46 on the axes but only about
        // 0.23 from the centre on the diagonals, which makes the points. It stays inside the ring
        // at 0.58.
        if (ax + ay < MathF.Pow(0.46f, 2f / 3f)) c = new Color(1f, 0.93f, 0.62f).Scaled(light);
        float hx = x + 0.38f, hy = y + 0.42f;
        float highlight = MathF.Max(0f, 1f - MathF.Sqrt(hx * hx + hy * hy) / 0.32f);
        c = Color.Lerp(c, Color.White, highlight * 0.5f);
        if (d > 0.9f) c = c.Scaled(0.7f);
        return c with { A = 1f };
    }

    // The gem's outline: table, crown corners and the culet at the bottom.
    private static readonly Vector2 TableLeft = new(-0.42f, -0.6f);
    private static readonly Vector2 TableRight = new(0.42f, -0.6f);
    private static readonly Vector2 GirdleLeft = new(-0.94f, -0.16f);
    private static readonly Vector2 GirdleRight = new(0.94f, -0.16f);
    private static readonly Vector2 InnerLeft = new(-0.3f, -0.16f);
    private static readonly Vector2 InnerRight = new(0.3f, -0.16f);
    private static readonly Vector2 Culet = new(0f, 0.92f);

    /// <summary>
    /// The girdle height splits the gem into a crown and a lower part, each with three facets. In
    /// each part the outline is tested first, then the two inner edges choose left, right or
    /// middle.
    /// </summary>
    private static Color GemAt(float x, float y)
    {
        var p = new Vector2(x, y);
        var baseColor = new Color(0.3f, 0.84f, 0.96f);
        float brightness;
        if (y < TableLeft.Y) return Color.Clear;
        if (y < GirdleLeft.Y)
        {
            // The reference point must lie in the middle facet and on none of the tested lines: a
            // Side of zero would make SameSide true for any p.
            var inside = new Vector2(0f, -0.35f);
            if (!SameSide(GirdleLeft, TableLeft, p, inside) || !SameSide(TableRight, GirdleRight, p, inside)) return Color.Clear;
            if (!SameSide(TableLeft, InnerLeft, p, inside)) brightness = 0.85f;
            else if (!SameSide(TableRight, InnerRight, p, inside)) brightness = 0.62f;
            else brightness = 1.2f;
        }
        else
        {
            var inside = new Vector2(0f, 0.2f);
            // These two lines meet at the culet, so points below it fail at least one test and no
            // lower limit on y is needed.
            if (!SameSide(GirdleLeft, Culet, p, inside) || !SameSide(GirdleRight, Culet, p, inside)) return Color.Clear;
            if (!SameSide(InnerLeft, Culet, p, inside)) brightness = 0.72f;
            else if (!SameSide(InnerRight, Culet, p, inside)) brightness = 0.5f;
            else brightness = 0.95f;
        }
        var c = baseColor.Scaled(brightness);
        // Bright facet edges.
        float edge = MathF.Min(
            MathF.Min(MathF.Abs(y - GirdleLeft.Y), Distance(TableLeft, InnerLeft, p)),
            MathF.Min(Distance(TableRight, InnerRight, p), MathF.Min(Distance(InnerLeft, Culet, p), Distance(InnerRight, Culet, p))));
        // Distances are in shading units, where one pixel is 2 / 128, so 0.025 is about 1.6 pixels
        // on either side of an edge.
        if (edge < 0.025f) c = Color.Lerp(c, Color.White, 0.55f);
        float gx = x + 0.2f, gy = y + 0.45f;
        float glint = MathF.Max(0f, 1f - MathF.Sqrt(gx * gx + gy * gy) / 0.18f);
        return Color.Lerp(c, Color.White, glint * 0.7f) with { A = 1f };
    }

    private static bool SameSide(Vector2 a, Vector2 b, Vector2 p, Vector2 reference) => Side(a, b, p) * Side(a, b, reference) >= 0f;

    /// <summary>
    /// Cross product of the edge and the vector to p: its sign tells the side, and zero means p is
    /// on the line.
    /// </summary>
    private static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static float Distance(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        // The clamp measures to the segment, not the endless line; otherwise crown edges would run
        // on into the lower facets. The points a and b must differ, or this divides by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
