using Duskmarrow.Engine.Core;
using System.Diagnostics.CodeAnalysis;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// A text label in the interface font. Sizes are reference pixels; the text is laid out in the element's
/// rectangle by the alignment (and wrapped between words with <see cref="wrap"/>). Labels take no pointer
/// hits by default, so that a caption never hides its button.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private readonly List<TextLine> _lines = new();

    public Label() => raycastTarget = false;

    /// <summary>The text shown; null is stored as empty.</summary>
    [AllowNull]
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float fontSize = 36f;

    public HorizontalAlign horizontalAlign = HorizontalAlign.CENTER;

    public VerticalAlign verticalAlign = VerticalAlign.MIDDLE;

    public bool wrap;

    public float lineSpacing = UiText.LINE_SPACING;

    public TextEffect effect = TextEffect.NONE;

    public Color effectColor = new(0, 0, 0, 0.75f);

    /// <summary>Offset of the shadow or width of the outline, in reference pixels.</summary>
    public float effectDistance = 2f;

    /// <summary>Hides what overflows the rectangle.</summary>
    public bool clipToRect;

    /// <summary>Where a single line wider than the rectangle shows its end instead of its start (text being typed).</summary>
    internal bool keepEndVisible;

    /// <summary>The lines as laid out at the last draw, in window pixels.</summary>
    public ListView<TextLine> Lines => new(_lines);

    protected internal override void Emit(UiDrawContext context)
    {
        float px = fontSize * context.ScaleY;
        var rect = context.Rect;
        var h = horizontalAlign;
        if (keepEndVisible && !wrap && UiText.MeasureWidth(_text, px) > rect.Width) h = HorizontalAlign.RIGHT;
        UiText.LayoutInto(_lines, _text, px, rect, h, verticalAlign, wrap, lineSpacing);
        if (_lines.Count == 0 || px < 1f) return;
        var main = DrawColor;
        float d = effectDistance * context.ScaleY;
        if (effect == TextEffect.SHADOW)
        {
            EmitLines(context, effectColor.WithAlpha(effectColor.A * main.A), d, d, rect);
        }
        else if (effect == TextEffect.OUTLINE)
        {
            var c = effectColor.WithAlpha(effectColor.A * main.A);
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (dx != 0 || dy != 0) EmitLines(context, c, dx * d, dy * d, rect);
                }
            }
        }
        EmitLines(context, main, 0f, 0f, rect);
    }

    private void EmitLines(UiDrawContext context, Color c, float dx, float dy, RectF rect)
    {
        foreach (var line in _lines)
        {
            if (line.Text.Length == 0) continue;
            context.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.TEXT,
                Rect = line.Box.Offset(dx, dy),
                Color = c,
                Text = line.Text,
                FontSize = line.Box.Height,
                HorizontalAlign = horizontalAlign,
                VerticalAlign = verticalAlign,
                HasClip = clipToRect,
                Clip = rect,
            });
        }
    }
}
