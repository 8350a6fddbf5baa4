using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Graphics.Picture"/>: reticles on scope lenses (in the world, on the weapon
/// layer) or overlays such as the scope's view (on the screen).
/// </summary>
public sealed class PictureRenderer : RenderComponent
{
    public Picture? Picture { get; set; }

    /// <summary>Multiplies the picture's colours.</summary>
    public Color Tint { get; set; } = Color.White;

    public PictureMode Mode { get; set; } = PictureMode.WORLD;

    /// <summary>In the world, a picture is its pixel size over this many units, times the object's scale.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>On the screen, the size in pixels at a 720-pixel-high window (0: the picture's own size), times the object's scale.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>On the screen, scale with the window height (a 720-pixel window is 1).</summary>
    public bool ScaleWithWindow { get; set; } = true;

    /// <summary>Higher orders draw later (on top).</summary>
    public int SortOrder { get; set; }

    /// <summary>Half the quad's width and height in world units (scale included).</summary>
    public Vector2 WorldHalfExtents
    {
        get
        {
            if (Picture == null) return Vector2.Zero;
            var s = Transform.LossyScale;
            float ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 100f;
            return new Vector2(Picture.Width / ppu * s.X, Picture.Height / ppu * s.Y) * 0.5f;
        }
    }

    /// <summary>The rectangle on a window of <paramref name="windowSize"/>: top-left corner and size, in pixels from the top left.</summary>
    public (Vector2 topLeft, Vector2 size) ScreenRect(Vector2 windowSize)
    {
        if (Picture == null) return (Vector2.Zero, Vector2.Zero);
        var basis = ScreenSize.X > 0f && ScreenSize.Y > 0f ? ScreenSize : new Vector2(Picture.Width, Picture.Height);
        var s = Transform.LossyScale;
        float k = ScaleWithWindow ? windowSize.Y / 720f : 1f;
        var size = new Vector2(basis.X * s.X, basis.Y * s.Y) * k;
        var p = Transform.Position;
        var center = new Vector2(p.X, windowSize.Y - p.Y);
        return (center - size * 0.5f, size);
    }

    private protected override void AddTo(RenderWorld world) => world.Add(this);

    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);
}
