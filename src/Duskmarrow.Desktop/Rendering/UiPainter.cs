/*
 * Walks a draw list once, in order, and turns each command into raylib calls. Paint tracks two
 * pieces of state across commands, the flat shader and the scissor rectangle, and changes them
 * only when the next command needs something else; Draw then picks the call for the command's
 * kind. Fonts and textures come from the shared caches, and asking for a texture also marks it as
 * used for this frame.
 */
using System.Numerics;
using Duskmarrow.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>Draws the interface's draw list, back to front, in window pixels.</summary>
internal sealed class UiPainter(FontCache fonts, TextureCache textures, FlatShader flat)
{
    private const int CORNER_SEGMENTS = 8;

    public void Paint(UiDrawList list)
    {
        bool clipping = false;
        bool flatMode = false;
        RectF clip = default;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Plain shapes go through the texture-free shader; switching flushes the batch, so runs of one kind stay together.
            bool wantFlat = c.Kind is UiDrawKind.RECT or UiDrawKind.ROUNDED_RECT or UiDrawKind.RECT_OUTLINE;
            if (wantFlat != flatMode)
            {
                if (wantFlat) BeginShaderMode(flat.Shader);
                else EndShaderMode();
                flatMode = wantFlat;
            }
            // The rectangles are compared only when the command has a clip, so a stale one left
            // from an unclipped command does no harm.
            if (c.HasClip != clipping || (c.HasClip && c.Clip != clip))
            {
                if (clipping) EndScissorMode();
                clipping = c.HasClip;
                clip = c.Clip;
                if (clipping)
                {
                    // The scissor takes whole pixels: a clip at X 10.4 and 20.2 wide becomes 10
                    // and 21. A negative size becomes 0.
                    BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y),
                        Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
                }
            }
            Draw(c);
        }
        // Both modes outlive the loop if the last command used them, and would otherwise affect
        // whatever is drawn next.
        if (flatMode) EndShaderMode();
        if (clipping) EndScissorMode();
    }

    private void Draw(in UiDrawCommand c)
    {
        var color = RaylibColors.From(c.Color);
        var r = c.Rect;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (c.Kind)
        {
            case UiDrawKind.RECT:
                DrawRectangleRec(rect, color);
                break;
            case UiDrawKind.ROUNDED_RECT:
                if (c.CornerRadius <= 0f) DrawRectangleRec(rect, color);
                else DrawRectangleRounded(rect, Roundness(r, c.CornerRadius), CORNER_SEGMENTS, color);
                break;
            case UiDrawKind.RECT_OUTLINE:
                DrawOutline(r, c.CornerRadius, c.OutlineThickness, color);
                break;
            case UiDrawKind.TEXT:
                if (!string.IsNullOrEmpty(c.Text) && c.FontSize > 0f)
                {
                    // Whole pixels keep the glyphs as sharp as they were rasterised.
                    var pos = new Vector2(MathF.Round(r.X), MathF.Round(r.Y));
                    DrawTextEx(fonts.Get(c.FontSize), c.Text, pos, c.FontSize, FontCache.SPACING, color);
                }
                break;
            case UiDrawKind.PICTURE:
                if (c.Picture != null)
                {
                    var tex = textures.Get(c.Picture);
                    // An empty Uv means the whole picture. Uv is in fractions of the texture: X
                    // 0.5 and width 0.5 on a texture 64 wide give a source from 32, 32 wide.
                    var uv = c.Uv.IsEmpty ? new RectF(0, 0, 1, 1) : c.Uv;
                    var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
                    DrawTexturePro(tex, src, rect, Vector2.Zero, 0f, color);
                }
                break;
        }
    }

    private static void DrawOutline(RectF r, float radius, float thickness, Color color)
    {
        if (thickness <= 0f) return;
        // Capped at half the shorter side, where the outline fills the shape: a 10 by 4 box asked
        // for 3 gets 2.
        thickness = MathF.Min(thickness, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0f)
        {
            DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), thickness, color);
            return;
        }
        // The rounded outline is centred on its path: inset by half the thickness to keep it inside.
        float h = thickness * 0.5f;
        var inner = new RectF(r.X + h, r.Y + h, r.Width - thickness, r.Height - thickness);
        // The path runs half a thickness inside the outer edge, so its radius shrinks by as much:
        // radius 6 with thickness 2 gives a path radius of 5, and the outer edge still curves at
        // 6.
        DrawRectangleRoundedLinesEx(new Rectangle(inner.X, inner.Y, inner.Width, inner.Height),
            Roundness(inner, MathF.Max(0f, radius - h)), CORNER_SEGMENTS, thickness, color);
    }

    /// <summary>The library's roundness is the corner radius over half the shorter side.</summary>
    private static float Roundness(RectF r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        // A 100 by 40 box with radius 10 gives 20 / 40 = 0.5; radius 30 is clamped to 1. A side of
        // zero or less returns 0 before the division.
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }
}
