/*
 * Walks the canvases' object trees for both drawing and hit testing, so what is seen and what is
 * hit share one layout. Walk picks and sorts the root canvases and starts Visit on each with a
 * Branch covering the screen. Visit resolves an object's rectangle, records a node or emits its
 * graphics, and recurses with a new Branch that carries mapping, opacity, blocking and clip
 * downwards. The scratch lists and _context are shared fields, reused by each walk.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Maps a layout space (reference pixels, y up) to window pixels with y up: window = offset + scale * p.</summary>
    private readonly record struct Mapping(float Ox, float Oy, float Sx, float Sy)
    {
        /// <summary>
        /// Keeps the pivot where it is in the window: with offset 0, scale 2, pivot 50 and a local
        /// scale of 0.5, the result is offset 50 and scale 1, and 50 still maps to 100.
        /// </summary>
        public Mapping ScaledAbout(Vector2 pivot, Vector3 scale) =>
            new(Ox + Sx * pivot.X * (1f - scale.X), Oy + Sy * pivot.Y * (1f - scale.Y), Sx * scale.X, Sy * scale.Y);

        public RectF ToWindow(RectF r, float screenHeight)
        {
            float x0 = Ox + Sx * r.X, x1 = Ox + Sx * r.Right;
            float y0 = Oy + Sy * r.Y, y1 = Oy + Sy * r.Bottom;
            // A negative scale mirrors the element and swaps its edges; sorting them keeps width
            // and height from going negative.
            float left = MathF.Min(x0, x1), right = MathF.Max(x0, x1);
            float low = MathF.Min(y0, y1), high = MathF.Max(y0, y1);
            // Flips y to a top-left origin: edges at 100 and 150 in a 600 high window give a top
            // of 450 and a height of 50.
            return new RectF(left, screenHeight - high, right - left, high - low);
        }
    }

    /// <summary>
    /// What an object hands to its children. Local stays in unscaled reference pixels; scaling
    /// lives only in Map.
    /// </summary>
    private readonly record struct Branch(RectF Local, Mapping Map, float Alpha, bool Blocks, bool HasClip, RectF Clip);

    /// <summary>
    /// Drawing passes a list and hit testing passes nodes; either may be null. An empty screen
    /// yields nothing.
    /// </summary>
    private void Walk(Vector2 screen, UiDrawList? list, List<UiNode>? nodes)
    {
        if (screen.X <= 0f || screen.Y <= 0f) return;
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            // A canvas below another enabled one is reached through that one's tree; starting it
            // here as well would visit it twice.
            if (!c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy && !HasCanvasAbove(c)) _sorted.Add(c);
        }
        // A stable sort keeps equal sort orders in the order the canvases were made; an insertion sort is
        // stable and, for the handful of canvases there are, cheap and without garbage.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var x = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].sortOrder > x.sortOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = x;
        }
        // Drawing may switch canvases on or off; walk a copy so that the loop is not disturbed.
        _walkOrder.Clear();
        _walkOrder.AddRange(_sorted);
        foreach (var canvas in _walkOrder)
        {
            float s = canvas.ComputeScaleFactor(screen) * (canvas.ignoreInterfaceScale ? 1f : InterfaceScale);
            canvas.ScaleFactor = s;
            // The root is the screen in reference pixels: 1920 by 1080 at a scale of 1.5 gives
            // 1280 by 720.
            var root = new Branch(new RectF(0, 0, screen.X / s, screen.Y / s), new Mapping(0, 0, s, s), 1f, true, false, default);
            Visit(canvas.SceneObject, root, true, screen.Y, list, nodes);
        }
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        // Disabled canvases do not count, so a canvas nested only under those is walked as a root
        // of its own.
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) return true;
        }
        return false;
    }

    private void Visit(SceneObject obj, in Branch parent, bool isRoot, float screenHeight, UiDrawList? list, List<UiNode>? nodes)
    {
        // ActiveSelf is enough, since the ancestors were checked on the way down.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rectComp = obj.GetComponent<UiRect>();
        RectF local;
        Mapping map;
        if (isRoot)
        {
            local = parent.Local;
            map = parent.Map;
        }
        else if (rectComp != null)
        {
            local = rectComp.Resolve(parent.Local, out var pivotPoint);
            map = parent.Map.ScaledAbout(pivotPoint, obj.Transform.LocalScale);
        }
        else
        {
            // An object without a UiRect passes its parent's rectangle through, scaled about the
            // centre.
            local = parent.Local;
            map = parent.Map.ScaledAbout(local.Center, obj.Transform.LocalScale);
        }
        var window = map.ToWindow(local, screenHeight);
        if (rectComp != null)
        {
            // Written in hit passes as well as drawing passes, so it follows whichever walk ran
            // last.
            rectComp.ScreenRect = window;
            rectComp.LayoutSize = local.Size;
        }

        float alpha = parent.Alpha;
        bool blocks = parent.Blocks;
        ScrollList? scroll = null;
        bool target = false;
        // All components are read before anything is recorded or drawn, so a CanvasGroup affects
        // its own object whatever its place in the list. Nested groups multiply: 0.5 within 0.5
        // gives 0.25.
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    alpha *= Math.Clamp(g.alpha, 0f, 1f);
                    blocks &= g.blocksRaycasts;
                    break;
                case ScrollList sl:
                    scroll ??= sl;
                    target = true;
                    break;
                case Graphic gr:
                    target |= gr.raycastTarget;
                    break;
                case IUiEventHandler:
                    target = true;
                    break;
            }
        }
        // Added before the children, which the backward search in HitTest relies on. The clip is
        // the parent's, as a scroll list does not clip itself; a fully transparent object takes no
        // hits.
        nodes?.Add(new UiNode(obj, window, parent.HasClip, parent.Clip, target && blocks && alpha > 0f));

        float sx = MathF.Abs(map.Sx), sy = MathF.Abs(map.Sy);
        if (list != null && alpha > 0f)
        {
            SetContext(obj, window, sx, sy, alpha, parent.HasClip, parent.Clip);
            // A graphic's drawing may add or remove components: walk a copy, kept on a reused list that
            // each nesting level appends to and trims back.
            int from = _emitting.Count;
            foreach (var c in obj.Components) _emitting.Add(c);
            int to = _emitting.Count;
            for (int i = from; i < to; i++)
            {
                if (_emitting[i] is not Graphic g || g.IsDestroyed || !g.Enabled) continue;
                try { g.Emit(_context); }
                catch (Exception e) { Log.Error($"{g.GetType().Name} on {obj.Name} failed to draw: {e}"); }
            }
            _emitting.RemoveRange(from, _emitting.Count - from);
        }

        bool hasClip = parent.HasClip;
        var clip = parent.Clip;
        if (scroll != null)
        {
            // Called before the children are visited, so that changes it makes to the content
            // count in this same walk.
            scroll.ApplyLayout(local.Size, sx, sy);
            // A list within a list shows only where both windows overlap.
            clip = hasClip ? clip.Intersect(window) : window;
            hasClip = true;
        }
        var branch = new Branch(local, map, alpha, blocks, hasClip, clip);
        var children = obj.Transform.Children;
        // Indexing with a fresh Count tolerates children being added or removed while drawing,
        // where an enumerator could throw.
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, branch, false, screenHeight, list, nodes);

        // The caret comes after the children so that it lies over the field's text, which is a
        // child.
        if (list != null && alpha > 0f && obj.GetComponent<InputField>() is { } field && ReferenceEquals(Focused, field))
        {
            // Visiting the children has overwritten the shared context, so it is set again for
            // this object.
            SetContext(obj, window, sx, sy, alpha, parent.HasClip, parent.Clip);
            field.EmitCaret(_context);
        }
    }

    private void SetContext(SceneObject obj, RectF window, float sx, float sy, float alpha, bool hasClip, RectF clip)
    {
        _context.Source = obj;
        _context.Rect = window;
        _context.ScaleX = sx;
        _context.ScaleY = sy;
        _context.Alpha = alpha;
        _context.HasClip = hasClip;
        _context.Clip = clip;
    }
}
