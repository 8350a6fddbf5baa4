using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.UI;

/// <summary>A coloured rectangle or a tinted picture, optionally with rounded corners, an outline and a fill amount.</summary>
public sealed class Image : Graphic
{
    public Picture? picture;

    /// <summary>Corner radius in reference pixels; 0 draws square corners. Pictures are drawn square.</summary>
    public float cornerRadius;

    public ImageFillMethod fillMethod = ImageFillMethod.NONE;

    /// <summary>The filled fraction, 0 to 1, when <see cref="fillMethod"/> is not NONE.</summary>
    public float fillAmount = 1f;

    public bool fillReversed;

    /// <summary>Fits the picture inside the rectangle keeping its aspect ratio, centred.</summary>
    public bool preserveAspect;

    /// <summary>Outline width in reference pixels, drawn over the fill; 0 for none.</summary>
    public float outlineThickness;

    public Color outlineColor = Color.White;

    protected internal override void Emit(UiDrawContext context)
    {
        var rect = context.Rect;
        var uv = new RectF(0, 0, 1, 1);
        if (picture != null && preserveAspect) rect = FitAspect(rect, picture.Width / (float)picture.Height);
        if (fillMethod != ImageFillMethod.NONE) (rect, uv) = Crop(rect, uv);
        var drawColor = DrawColor;
        float scale = MathF.Min(context.ScaleX, context.ScaleY);
        float radius = MathF.Min(cornerRadius * scale, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (picture != null)
        {
            context.Add(new UiDrawCommand { Kind = UiDrawKind.PICTURE, Rect = rect, Color = drawColor, Picture = picture, Uv = uv });
        }
        else if (radius > 0f)
        {
            context.Add(new UiDrawCommand { Kind = UiDrawKind.ROUNDED_RECT, Rect = rect, Color = drawColor, CornerRadius = radius, Uv = uv });
        }
        else
        {
            context.Add(new UiDrawCommand { Kind = UiDrawKind.RECT, Rect = rect, Color = drawColor, Uv = uv });
        }
        if (outlineThickness > 0f)
        {
            context.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.RECT_OUTLINE,
                Rect = rect,
                Color = outlineColor * (tintSource != null ? tintSource.CurrentTint : Color.White),
                CornerRadius = picture == null ? radius : 0f,
                OutlineThickness = MathF.Max(1f, outlineThickness * scale),
                Uv = uv,
            });
        }
    }

    private (RectF rect, RectF uv) Crop(RectF rect, RectF uv)
    {
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (fillMethod == ImageFillMethod.HORIZONTAL)
        {
            float w = rect.Width * f;
            return fillReversed
                ? (rect with { X = rect.Right - w, Width = w }, new RectF(1f - f, 0f, f, 1f))
                : (rect with { Width = w }, new RectF(0f, 0f, f, 1f));
        }
        float h = rect.Height * f;
        // Window y grows downwards: filling from the bottom keeps the lower part.
        return fillReversed
            ? (rect with { Height = h }, new RectF(0f, 0f, 1f, f))
            : (rect with { Y = rect.Bottom - h, Height = h }, new RectF(0f, 1f - f, 1f, f));
    }

    private static RectF FitAspect(RectF rect, float aspect)
    {
        if (rect.Height <= 0f || aspect <= 0f) return rect;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - w) * 0.5f, Width = w };
        }
        float h = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - h) * 0.5f, Height = h };
    }
}
