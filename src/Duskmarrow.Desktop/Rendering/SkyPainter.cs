using System.Numerics;
using Duskmarrow.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// Paints the sky behind a view in screen space: a gradient from the horizon colour up to the top
/// colour by elevation, the fog colour below the horizon, and the moon's disc with a faint halo.
/// </summary>
internal static class SkyPainter
{
    private const int BANDS = 16;

    public static void Paint(RenderEnvironment env, Quaternion camRot, float fovY, int width, int height, FlatShader flat)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(fovY * 0.5f * MathF.PI / 180f);
        float halfH = height * 0.5f;

        ClearBackground(RaylibColors.From(env.FogColor));
        // Elevation of a screen row, ignoring roll: the camera's pitch plus the row's angle off centre.
        float ElevationAt(float y) => (pitch + MathF.Atan((halfH - y) / halfH * tanHalf)) * 180f / MathF.PI;
        float horizonY = halfH + MathF.Tan(pitch) / tanHalf * halfH;
        float skyBottom = Math.Clamp(horizonY, 0f, height);
        BeginShaderMode(flat.Shader);
        if (skyBottom > 0f)
        {
            for (int i = 0; i < BANDS; i++)
            {
                float y0 = skyBottom * i / BANDS, y1 = skyBottom * (i + 1) / BANDS;
                var c0 = RaylibColors.From(env.SkyColorAt(ElevationAt(y0)));
                var c1 = RaylibColors.From(env.SkyColorAt(MathF.Max(0.01f, ElevationAt(y1))));
                int iy0 = (int)MathF.Floor(y0), iy1 = (int)MathF.Ceiling(y1);
                DrawRectangleGradientV(0, iy0, width, Math.Max(1, iy1 - iy0), c0, c1);
            }
        }
        PaintMoon(env, camRot, fovY, width, height);
        EndShaderMode();
    }

    private static void PaintMoon(RenderEnvironment env, Quaternion camRot, float fovY, int width, int height)
    {
        if (env.MoonDiscDegrees <= 0f) return;
        var inv = Quaternion.Inverse(camRot);
        var d = Vector3.Transform(env.MoonDirection, inv);
        if (d.Z <= 0.01f) return;
        float tanHalf = MathF.Tan(fovY * 0.5f * MathF.PI / 180f);
        float aspect = (float)width / height;
        float sx = (d.X / (d.Z * tanHalf * aspect) * 0.5f + 0.5f) * width;
        float sy = (1f - (d.Y / (d.Z * tanHalf) * 0.5f + 0.5f)) * height;
        float radius = MathF.Tan(env.MoonDiscDegrees * 0.5f * MathF.PI / 180f) / tanHalf * height * 0.5f;
        if (sx < -radius * 8 || sx > width + radius * 8 || sy < -radius * 8 || sy > height + radius * 8) return;
        var c = env.MoonDiscColor;
        var center = new Vector2(sx, sy);
        // Halo rings first, then the disc and a darker patch or two so it reads as the moon.
        for (int i = 12; i >= 1; i--)
        {
            DrawCircleV(center, radius * (1f + i * 0.22f), RaylibColors.From(c.WithAlpha(0.018f)));
        }
        DrawCircleV(center, radius, RaylibColors.From(c));
        var shade = RaylibColors.From(new Engine.Graphics.Color(c.R * 0.82f, c.G * 0.83f, c.B * 0.88f));
        DrawCircleV(center + new Vector2(-0.3f, -0.2f) * radius, radius * 0.28f, shade);
        DrawCircleV(center + new Vector2(0.25f, 0.3f) * radius, radius * 0.2f, shade);
        DrawCircleV(center + new Vector2(0.35f, -0.35f) * radius, radius * 0.12f, shade);
    }
}
