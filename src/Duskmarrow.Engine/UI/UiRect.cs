using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// The rectangle of an interface element, resolved against its parent's rectangle. Coordinates are
/// reference pixels with x to the right and y up; anchors and pivot are fractions of the parent
/// (0,0 bottom left, 1,1 top right). The anchors pick a point or area of the parent; the element's
/// pivot sits at the anchor point (interpolated by the pivot between the anchors) plus
/// <see cref="anchoredPosition"/>; its size is the anchors' span plus <see cref="sizeDelta"/>.
/// The object's local scale scales the drawn rectangle and everything below it about the pivot.
/// The transform's local position is not used.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Where the element was drawn at the last layout, in window pixels (top-left origin).</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>The element's size in reference pixels at the last layout (before scaling).</summary>
    public Vector2 LayoutSize { get; internal set; }

    /// <summary>Fills the parent, inset by the given margins (reference pixels).</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>A fixed-size element whose pivot sits at <paramref name="anchor"/> of the parent, offset by <paramref name="position"/>.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The rectangle in the parent's layout space (y up) for a parent rectangle <paramref name="parent"/>.</summary>
    public RectF Resolve(RectF parent, out Vector2 pivotPoint)
    {
        var pMin = parent.Position;
        var pSize = parent.Size;
        var aMin = pMin + pSize * anchorMin;
        var aMax = pMin + pSize * anchorMax;
        var size = aMax - aMin + sizeDelta;
        pivotPoint = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }
}
