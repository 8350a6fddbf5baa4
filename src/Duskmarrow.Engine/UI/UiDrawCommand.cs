using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// One thing for the renderer to draw, in window pixels with the origin at the top left. The colour's
/// alpha already includes every canvas-group alpha above the element, and text is already laid out:
/// each TEXT command is one line whose glyph box is <see cref="Rect"/>, so the renderer draws it at
/// the rectangle's corner with <see cref="FontSize"/> and needs no alignment of its own.
/// </summary>
public readonly struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    /// <summary>Window pixels, top-left origin: x, y, width, height.</summary>
    public RectF Rect { get; init; }

    public Color Color { get; init; }

    /// <summary>The line of text of a TEXT command; null otherwise.</summary>
    public string? Text { get; init; }

    /// <summary>Font size (glyph box height) in window pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>The label's alignment; the line's position already honours it.</summary>
    public HorizontalAlign HorizontalAlign { get; init; }

    public VerticalAlign VerticalAlign { get; init; }

    public Picture? Picture { get; init; }

    /// <summary>The drawn part of the picture in normalised coordinates (0..1, top-left origin).</summary>
    public RectF Uv { get; init; }

    /// <summary>Corner radius in window pixels (ROUNDED_RECT, RECT_OUTLINE).</summary>
    public float CornerRadius { get; init; }

    /// <summary>Line width in window pixels (RECT_OUTLINE).</summary>
    public float OutlineThickness { get; init; }

    /// <summary>When set, only the part inside <see cref="Clip"/> may be drawn (scroll lists, input fields).</summary>
    public bool HasClip { get; init; }

    /// <summary>Window pixels, top-left origin.</summary>
    public RectF Clip { get; init; }

    /// <summary>The scene object whose component made the command.</summary>
    public SceneObject? Source { get; init; }

    public override string ToString() => Kind == UiDrawKind.TEXT ? $"{Kind} \"{Text}\" {Rect}" : $"{Kind} {Rect}";
}
