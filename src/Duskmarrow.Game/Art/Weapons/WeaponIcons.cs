using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>
/// Inventory pictures drawn from the weapon models themselves: the gun turned a little towards the viewer
/// and seen slightly from above, barrel to the right, filling the picture on a clear background. It is lit
/// as the levels light it: a warm key light from the upper left, a cold fill from below right, a violet
/// rim on the silhouette and a dusk ambient, with a metal sheen from the key. Each pixel averages
/// SAMPLES² points, so edges stay smooth when the picture is drawn large.
/// </summary>
public static class WeaponIcons
{
    public const int WIDTH = 512;
    public const int HEIGHT = 256;

    private const int SAMPLES = 3;
    private const float MARGIN = 10f;
    private const float YAW_DEGREES = 20f;
    private const float PITCH_DEGREES = -14f;
    private const float EXPOSURE = 1.45f;

    // View space: +X towards the viewer, +Y up, +Z to the right of the picture.
    private static readonly Vector3 Viewer = Vector3.UnitX;
    private static readonly Vector3 KeyDirection = Vector3.Normalize(new Vector3(0.75f, 0.85f, -0.55f));
    private static readonly Vector3 FillDirection = Vector3.Normalize(new Vector3(0.5f, -0.35f, 0.8f));
    private static readonly Vector3 KeyHalfway = Vector3.Normalize(KeyDirection + Viewer);
    private static readonly Vector3 KeyColor = new(1f, 0.84f, 0.66f);
    private static readonly Vector3 FillColor = new(0.36f, 0.42f, 0.68f);
    private static readonly Vector3 RimColor = new(0.62f, 0.5f, 1f);
    private static readonly Vector3 AmbientColor = new(0.2f, 0.18f, 0.3f);

    private static readonly Matrix4x4 View =
        Matrix4x4.CreateRotationY(YAW_DEGREES * MathF.PI / 180f) * Matrix4x4.CreateRotationZ(PITCH_DEGREES * MathF.PI / 180f);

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
                var q = Vector3.Transform(p + offset, View);
                min = Vector2.Min(min, new Vector2(q.Z, q.Y));
                max = Vector2.Max(max, new Vector2(q.Z, q.Y));
            }
        }
        if (min.X > max.X) return picture;

        const int w = WIDTH * SAMPLES, h = HEIGHT * SAMPLES;
        var size = max - min;
        float scale = MathF.Min((WIDTH - 2 * MARGIN) / MathF.Max(size.X, 1e-4f), (HEIGHT - 2 * MARGIN) / MathF.Max(size.Y, 1e-4f)) * SAMPLES;
        var centre = (min + max) * 0.5f;
        Vector2 ToPixel(Vector3 q) => new(w * 0.5f + (q.Z - centre.X) * scale, h * 0.5f - (q.Y - centre.Y) * scale);

        var depth = new float[w * h];
        var colour = new Vector3[w * h];
        Array.Fill(depth, float.MinValue);
        foreach (var (mesh, offset) in parts)
        {
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                var a = Vector3.Transform(mesh.Positions[idx[t]] + offset, View);
                var b = Vector3.Transform(mesh.Positions[idx[t + 1]] + offset, View);
                var c = Vector3.Transform(mesh.Positions[idx[t + 2]] + offset, View);
                // The face's own normal, turned to agree with the mesh's: the models are flat-shaded.
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                if (Vector3.Dot(n, Vector3.TransformNormal(mesh.Normals[idx[t]], View)) < 0f) n = -n;
                var albedo = mesh.Colors[idx[t]];
                Fill(depth, colour, w, h, ToPixel(a), ToPixel(b), ToPixel(c), a.X, b.X, c.X, Shade(n, new Vector3(albedo.R, albedo.G, albedo.B)));
            }
        }
        Resolve(picture, depth, colour);
        picture.MarkChanged();
        return picture;
    }

    private static Vector3 Shade(Vector3 n, Vector3 albedo)
    {
        float key = MathF.Max(0f, Vector3.Dot(n, KeyDirection));
        float fill = MathF.Max(0f, Vector3.Dot(n, FillDirection));
        float facing = MathF.Max(0f, Vector3.Dot(n, Viewer));
        float rim = MathF.Pow(1f - facing, 3f);
        float sheen = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, KeyHalfway)), 28f) * 0.4f;
        var lit = albedo * (AmbientColor + KeyColor * key + FillColor * fill) * EXPOSURE + KeyColor * sheen + RimColor * (rim * 0.4f);
        return Vector3.Min(lit, Vector3.One);
    }

    /// <summary>Averages each pixel's samples; samples the model does not cover are clear.</summary>
    private static void Resolve(Picture picture, float[] depth, Vector3[] colour)
    {
        const int w = WIDTH * SAMPLES;
        const float n = SAMPLES * SAMPLES;
        for (int y = 0; y < HEIGHT; y++)
        {
            for (int x = 0; x < WIDTH; x++)
            {
                var sum = Vector3.Zero;
                int covered = 0;
                for (int sy = 0; sy < SAMPLES; sy++)
                {
                    for (int sx = 0; sx < SAMPLES; sx++)
                    {
                        int i = (y * SAMPLES + sy) * w + x * SAMPLES + sx;
                        if (depth[i] == float.MinValue) continue;
                        sum += colour[i];
                        covered++;
                    }
                }
                if (covered == 0) continue;
                var c = sum / covered;
                picture.SetPixel(x, y, new Color(c.X, c.Y, c.Z, covered / n));
            }
        }
    }

    /// <summary>Fills a triangle, keeping the sample whose point lies furthest towards the viewer on +X.</summary>
    private static void Fill(float[] depth, Vector3[] colour, int w, int h, Vector2 a, Vector2 b, Vector2 c, float da, float db, float dc, Vector3 shade)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float d = w0 * da + w1 * db + w2 * dc;
                int i = y * w + x;
                if (d <= depth[i]) continue;
                depth[i] = d;
                colour[i] = shade;
            }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
