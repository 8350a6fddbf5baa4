using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>
/// Inventory icons drawn from the weapon models themselves: the gun seen from its right side, barrel to the
/// right, flat-lit in its own colours on a clear background, filling the picture.
/// </summary>
public static class WeaponIcons
{
    public const int WIDTH = 256;
    public const int HEIGHT = 128;

    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(1f, 0.7f, -0.2f));

    /// <summary>Draws the parts (each mesh moved by its offset) into a new picture.</summary>
    public static Picture Render(string name, params (Mesh mesh, Vector3 offset)[] parts)
    {
        var picture = new Picture(name, WIDTH, HEIGHT);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (mesh, offset) in parts)
        {
            foreach (var p in mesh.Positions)
            {
                var q = new Vector2(p.Z + offset.Z, p.Y + offset.Y);
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
        }
        if (min.X > max.X) return picture;
        const float margin = 8f;
        var size = max - min;
        float scale = MathF.Min((WIDTH - 2 * margin) / MathF.Max(size.X, 1e-4f), (HEIGHT - 2 * margin) / MathF.Max(size.Y, 1e-4f));
        var centre = (min + max) * 0.5f;
        Vector2 ToPixel(Vector3 p) => new(WIDTH * 0.5f + (p.Z - centre.X) * scale, HEIGHT * 0.5f - (p.Y - centre.Y) * scale);

        var depth = new float[WIDTH * HEIGHT];
        Array.Fill(depth, float.MinValue);
        foreach (var (mesh, offset) in parts)
        {
            var idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                var a = mesh.Positions[idx[t]] + offset;
                var b = mesh.Positions[idx[t + 1]] + offset;
                var c = mesh.Positions[idx[t + 2]] + offset;
                var n = mesh.Normals[idx[t]];
                float light = 0.45f + 0.55f * MathF.Max(0f, Vector3.Dot(n, LightDirection));
                var colour = mesh.Colors[idx[t]];
                var shaded = new Color(MathF.Min(1f, colour.R * light * 1.6f), MathF.Min(1f, colour.G * light * 1.6f), MathF.Min(1f, colour.B * light * 1.6f));
                Fill(picture, depth, ToPixel(a), ToPixel(b), ToPixel(c), a.X, b.X, c.X, shaded);
            }
        }
        picture.MarkChanged();
        return picture;
    }

    /// <summary>Fills a triangle, keeping the pixel whose point lies furthest towards the viewer on +X.</summary>
    private static void Fill(Picture picture, float[] depth, Vector2 a, Vector2 b, Vector2 c, float da, float db, float dc, Color colour)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(WIDTH - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(HEIGHT - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float d = w0 * da + w1 * db + w2 * dc;
                int i = y * WIDTH + x;
                if (d <= depth[i]) continue;
                depth[i] = d;
                picture.SetPixel(x, y, colour);
            }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
