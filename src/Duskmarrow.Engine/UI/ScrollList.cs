using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// A viewport over a list of entries. The entries are the active children of <see cref="content"/>,
/// laid out in child order along <see cref="direction"/> with <see cref="spacing"/> between them; each
/// keeps its own length along the list (its size delta) and, with <see cref="stretchEntries"/>, spans the
/// list's width across it. The content is sized to the entries. The wheel and dragging scroll it; what
/// lies outside the viewport is clipped and takes no pointer hits. A press that turns into a drag does
/// not click the entry it started on.
/// </summary>
public sealed class ScrollList : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float _offset;
    private bool _laidOut;
    private float _scaleX = 1f;
    private float _scaleY = 1f;

    /// <summary>The container whose children are the entries; usually a child of this object.</summary>
    public UiRect? content;

    public ScrollDirection direction = ScrollDirection.VERTICAL;

    /// <summary>Gap between entries, reference pixels.</summary>
    public float spacing = 10f;

    /// <summary>Space around the entries inside the content, reference pixels.</summary>
    public float padding;

    public bool stretchEntries = true;

    /// <summary>Reference pixels scrolled per wheel notch.</summary>
    public float wheelStep = 80f;

    /// <summary>
    /// How far the content is scrolled from its start, reference pixels. A value set is kept within the
    /// content at the next layout, so it may be set before the entries it scrolls to are laid out.
    /// </summary>
    public float ScrollOffset
    {
        get => _laidOut ? MathF.Min(_offset, MaxOffset) : _offset;
        set => _offset = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    public float ContentLength { get; private set; }

    public float ViewportLength { get; private set; }

    public float MaxOffset => MathF.Max(0f, ContentLength - ViewportLength);

    public bool IsDragging { get; private set; }

    public void ScrollToStart() => _offset = 0f;

    public void ScrollToEnd() => _offset = float.MaxValue;

    public void OnScroll(PointerEventData eventData) => ScrollOffset = ScrollOffset - eventData.ScrollDelta * wheelStep;

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        // Content follows the pointer: dragging up (window y falls) reveals what lies further down the list.
        ScrollOffset = direction == ScrollDirection.VERTICAL
            ? ScrollOffset - eventData.Delta.Y / _scaleY
            : ScrollOffset - eventData.Delta.X / _scaleX;
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected internal override void OnDisable() => IsDragging = false;

    /// <summary>Places the entries and the content for a viewport of <paramref name="viewportSize"/> reference pixels.</summary>
    internal void ApplyLayout(Vector2 viewportSize, float scaleX, float scaleY)
    {
        _scaleX = MathF.Max(1e-6f, scaleX);
        _scaleY = MathF.Max(1e-6f, scaleY);
        bool vertical = direction == ScrollDirection.VERTICAL;
        ViewportLength = vertical ? viewportSize.Y : viewportSize.X;
        if (content == null || content.IsDestroyed)
        {
            ContentLength = 0f;
            _offset = 0f;
            return;
        }
        float along = padding;
        int n = 0;
        var children = content.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var r = child.GetComponent<UiRect>();
            if (r == null) continue;
            if (n > 0) along += spacing;
            n++;
            if (vertical)
            {
                float h = r.sizeDelta.Y;
                if (stretchEntries)
                {
                    r.anchorMin = new Vector2(0f, 1f);
                    r.anchorMax = new Vector2(1f, 1f);
                    r.sizeDelta = new Vector2(-2f * padding, h);
                    r.pivot = new Vector2(0.5f, 1f);
                    r.anchoredPosition = new Vector2(0f, -along);
                }
                else
                {
                    r.anchorMin = r.anchorMax = new Vector2(0f, 1f);
                    r.pivot = new Vector2(0f, 1f);
                    r.anchoredPosition = new Vector2(padding, -along);
                }
                along += h;
            }
            else
            {
                float w = r.sizeDelta.X;
                if (stretchEntries)
                {
                    r.anchorMin = new Vector2(0f, 0f);
                    r.anchorMax = new Vector2(0f, 1f);
                    r.sizeDelta = new Vector2(w, -2f * padding);
                    r.pivot = new Vector2(0f, 0.5f);
                    r.anchoredPosition = new Vector2(along, 0f);
                }
                else
                {
                    r.anchorMin = r.anchorMax = new Vector2(0f, 1f);
                    r.pivot = new Vector2(0f, 1f);
                    r.anchoredPosition = new Vector2(along, -padding);
                }
                along += w;
            }
        }
        ContentLength = along + padding;
        _laidOut = true;
        _offset = Math.Clamp(_offset, 0f, MaxOffset);
        if (vertical)
        {
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = new Vector2(1f, 1f);
            content.pivot = new Vector2(0.5f, 1f);
            content.sizeDelta = new Vector2(0f, ContentLength);
            content.anchoredPosition = new Vector2(0f, _offset);
        }
        else
        {
            content.anchorMin = new Vector2(0f, 0f);
            content.anchorMax = new Vector2(0f, 1f);
            content.pivot = new Vector2(0f, 0.5f);
            content.sizeDelta = new Vector2(ContentLength, 0f);
            content.anchoredPosition = new Vector2(-_offset, 0f);
        }
    }
}
