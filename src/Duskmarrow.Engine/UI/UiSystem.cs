using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// Lays out the canvases, turns the pointer and keyboard of each frame into interface notices, and
/// produces the draw list for the renderer. Drawing order is back to front: canvases by sort order
/// (then by age), within a canvas parents before children and earlier siblings before later ones.
/// The pointer hits the topmost element that takes hits; a press goes to the nearest object at or above
/// the hit with a handler for it, its release to the same object wherever the pointer is, and a click
/// only when the release lands where the press went down. While the pointer is locked (mouse look) the
/// interface takes no pointer input.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Canvas> _walkOrder = new();
    private readonly List<Component> _emitting = new();
    private readonly List<SceneObject> _leaving = new();
    private readonly List<UiNode> _nodes = new();
    private readonly UiDrawContext _context = new();
    private readonly PointerEventData _pointer = new();
    private readonly List<SceneObject> _hoverChain = new();
    private readonly List<SceneObject> _nextHover = new();
    private SceneObject? _pressObject;
    private SceneObject? _clickObject;
    private SceneObject? _dragObject;
    private bool _pressing;
    private bool _dragging;
    private Vector2 _lastPointer;
    private InputField? _focused;
    private float _interfaceScale = 1f;

    /// <summary>The interface of the current engine, once a canvas has been made.</summary>
    public static UiSystem? Current => GameEngine.Current?.GetSystem<UiSystem>();

    /// <summary>The player's interface scale: every canvas is drawn this much larger (1 as laid out).</summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Window pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The field that has the keyboard focus, if any.</summary>
    public InputField? Focused => _focused.IsAlive() ? _focused : null;

    /// <summary>True while a text field takes the keyboard; game keys should then be left alone.</summary>
    public bool IsTyping => Focused != null;

    /// <summary>The pointer was over an element that takes hits at the last frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The topmost element under the pointer at the last frame.</summary>
    public SceneObject? HoveredObject { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    // ---- drawing ------------------------------------------------------------------

    /// <summary>Lays out every active canvas for a window of <paramref name="screenSize"/> pixels and fills <paramref name="list"/> back to front.</summary>
    public void BuildDrawList(UiDrawList list, Vector2 screenSize)
    {
        list.Clear();
        _context.list = list;
        _context.RealTime = Engine.Time.RealTimeSeconds;
        try
        {
            Walk(screenSize, list, null);
        }
        finally
        {
            _context.list = null;
        }
    }

    /// <summary>The topmost element that takes hits at <paramref name="position"/> (window pixels) for the current screen size.</summary>
    public SceneObject? Raycast(Vector2 position)
    {
        _nodes.Clear();
        Walk(Engine.Input.ScreenSize, null, _nodes);
        return HitTest(position);
    }

    // ---- focus --------------------------------------------------------------------

    /// <summary>Gives the keyboard focus to <paramref name="field"/> (null: to nothing); the field that loses it ends its edit.</summary>
    public void SetFocus(InputField? field)
    {
        if (field != null && !field.CanHoldFocus()) field = null;
        if (ReferenceEquals(field, _focused)) return;
        var old = _focused;
        _focused = field;
        if (old.IsAlive()) old!.OnFocusLost();
        field?.OnFocusGained(Engine.Time.RealTimeAsDouble);
    }

    // ---- frame --------------------------------------------------------------------

    // The pause panel is interface: it must take clicks while everything else holds.
    public override bool RunsWhilePaused => true;

    public override void EarlyUpdate(float dt)
    {
        var input = Engine.Input;
        _nodes.Clear();
        Walk(input.ScreenSize, null, _nodes);
        if (input.PointerLocked)
        {
            CancelPress();
            SetHover(null);
            PointerOverUi = false;
            HoveredObject = null;
        }
        else
        {
            ProcessPointer(input);
        }
        ProcessKeyboard(input);
    }

    public override void OnObjectDestroyed(SceneObject obj)
    {
        if (obj == _pressObject || obj == _clickObject || obj == _dragObject)
        {
            if (obj == _pressObject) _pressObject = null;
            if (obj == _clickObject) _clickObject = null;
            if (obj == _dragObject) _dragObject = null;
        }
        _hoverChain.Remove(obj);
        if (_focused != null && !_focused.IsAlive()) _focused = null;
    }

    public override void Dispose()
    {
        _canvases.Clear();
        _nodes.Clear();
        _hoverChain.Clear();
        _focused = null;
    }

    private void ProcessPointer(InputState input)
    {
        var pos = input.PointerPosition;
        var hit = HitTest(pos);
        PointerOverUi = hit != null;
        HoveredObject = hit;
        _pointer.Position = pos;
        _pointer.Delta = pos - _lastPointer;
        _lastPointer = pos;
        _pointer.Hovered = hit;
        _pointer.ScrollDelta = input.Scroll;
        SetHover(hit);

        if (input.Scroll != 0f && hit != null)
        {
            Execute<IScrollHandler>(Bubble<IScrollHandler>(hit), h => h.OnScroll(_pointer));
        }
        if (input.GetMouseButtonDown(0)) Press(hit, pos);
        if (_pressing && _dragObject != null)
        {
            if (!_dragging && Vector2.Distance(pos, _pointer.PressPosition) >= DragThreshold)
            {
                _dragging = true;
                _pointer.Dragging = true;
                Execute<IBeginDragHandler>(_dragObject, h => h.OnBeginDrag(_pointer));
            }
            if (_dragging && _pointer.Delta != Vector2.Zero) Execute<IDragHandler>(_dragObject, h => h.OnDrag(_pointer));
        }
        if (input.GetMouseButtonUp(0) || (_pressing && !input.GetMouseButton(0) && !input.GetMouseButtonDown(0)))
        {
            Release(hit);
        }
    }

    private void Press(SceneObject? hit, Vector2 pos)
    {
        if (_pressing) Release(hit);
        _pointer.PressPosition = pos;
        _pointer.Dragging = false;
        _dragging = false;
        var field = hit?.GetComponentInParent<InputField>();
        if (_focused != null && !ReferenceEquals(field, _focused)) SetFocus(null);
        if (hit == null) return;
        _pressing = true;
        _clickObject = Bubble<IPointerClickHandler>(hit);
        _pressObject = Bubble<IPointerDownHandler>(hit) ?? _clickObject;
        _dragObject = Bubble<IDragHandler>(hit);
        _pointer.PointerPress = _pressObject;
        Execute<IPointerDownHandler>(_pressObject, h => h.OnPointerDown(_pointer));
    }

    private void Release(SceneObject? hit)
    {
        if (!_pressing) return;
        _pressing = false;
        var press = _pressObject;
        var click = _clickObject;
        var drag = _dragObject;
        bool dragging = _dragging;
        _pressObject = _clickObject = _dragObject = null;
        _dragging = false;
        Execute<IPointerUpHandler>(press, h => h.OnPointerUp(_pointer));
        if (!dragging && click != null && hit != null && Bubble<IPointerClickHandler>(hit) == click)
        {
            Execute<IPointerClickHandler>(click, h => h.OnPointerClick(_pointer));
        }
        if (dragging) Execute<IEndDragHandler>(drag, h => h.OnEndDrag(_pointer));
        _pointer.PointerPress = null;
        _pointer.Dragging = false;
    }

    /// <summary>Ends a press without a click (the pointer got locked).</summary>
    private void CancelPress()
    {
        if (!_pressing) return;
        _dragging = _dragging || _dragObject != null;
        _clickObject = null;
        Release(null);
    }

    private void SetHover(SceneObject? hit)
    {
        _nextHover.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) _nextHover.Add(t.SceneObject);
        _leaving.Clear();
        foreach (var o in _hoverChain)
        {
            if (!_nextHover.Contains(o)) _leaving.Add(o);
        }
        foreach (var o in _leaving) Execute<IPointerExitHandler>(o, h => h.OnPointerExit(_pointer));
        foreach (var o in _nextHover)
        {
            if (!_hoverChain.Contains(o)) Execute<IPointerEnterHandler>(o, h => h.OnPointerEnter(_pointer));
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(_nextHover);
    }

    private void ProcessKeyboard(InputState input)
    {
        var field = Focused;
        if (field == null)
        {
            _focused = null;
            return;
        }
        if (!field.CanHoldFocus())
        {
            SetFocus(null);
            return;
        }
        if (input.GetKeyDown(KeyCode.TAB))
        {
            bool back = input.GetKey(KeyCode.LEFT_SHIFT) || input.GetKey(KeyCode.RIGHT_SHIFT);
            SetFocus(NextField(field, back ? -1 : 1));
            return;
        }
        if (field.ProcessKeyboard(input, Engine.Time.RealTimeAsDouble) && ReferenceEquals(_focused, field)) SetFocus(null);
    }

    /// <summary>The next field in drawing order that can take the focus, wrapping around; null when there is none other.</summary>
    private InputField? NextField(InputField current, int step)
    {
        var fields = new List<InputField>();
        foreach (var node in _nodes)
        {
            var f = node.Object.GetComponent<InputField>();
            if (f != null && node.Hittable && f.CanHoldFocus()) fields.Add(f);
        }
        int i = fields.IndexOf(current);
        if (fields.Count == 0 || (i >= 0 && fields.Count == 1)) return null;
        if (i < 0) return fields[0];
        return fields[((i + step) % fields.Count + fields.Count) % fields.Count];
    }

    // ---- dispatch -----------------------------------------------------------------

    private static SceneObject? Bubble<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
            }
        }
        return null;
    }

    private static void Execute<T>(SceneObject? obj, Action<T> call) where T : class
    {
        if (obj == null || obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on {obj.Name} failed on a pointer notice: {e}"); }
        }
    }

    private SceneObject? HitTest(Vector2 p)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            if (_nodes[i].Hit(p)) return _nodes[i].Object;
        }
        return null;
    }

    // ---- layout -------------------------------------------------------------------

    /// <summary>Maps a layout space (reference pixels, y up) to window pixels with y up: window = offset + scale * p.</summary>
    private readonly record struct Mapping(float Ox, float Oy, float Sx, float Sy)
    {
        public Mapping ScaledAbout(Vector2 pivot, Vector3 scale) =>
            new(Ox + Sx * pivot.X * (1f - scale.X), Oy + Sy * pivot.Y * (1f - scale.Y), Sx * scale.X, Sy * scale.Y);

        public RectF ToWindow(RectF r, float screenHeight)
        {
            float x0 = Ox + Sx * r.X, x1 = Ox + Sx * r.Right;
            float y0 = Oy + Sy * r.Y, y1 = Oy + Sy * r.Bottom;
            float left = MathF.Min(x0, x1), right = MathF.Max(x0, x1);
            float low = MathF.Min(y0, y1), high = MathF.Max(y0, y1);
            return new RectF(left, screenHeight - high, right - left, high - low);
        }
    }

    private readonly record struct Branch(RectF Local, Mapping Map, float Alpha, bool Blocks, bool HasClip, RectF Clip);

    private void Walk(Vector2 screen, UiDrawList? list, List<UiNode>? nodes)
    {
        if (screen.X <= 0f || screen.Y <= 0f) return;
        _sorted.Clear();
        foreach (var c in _canvases)
        {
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
            var root = new Branch(new RectF(0, 0, screen.X / s, screen.Y / s), new Mapping(0, 0, s, s), 1f, true, false, default);
            Visit(canvas.SceneObject, root, true, screen.Y, list, nodes);
        }
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) return true;
        }
        return false;
    }

    private void Visit(SceneObject obj, in Branch parent, bool isRoot, float screenHeight, UiDrawList? list, List<UiNode>? nodes)
    {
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
            local = parent.Local;
            map = parent.Map.ScaledAbout(local.Center, obj.Transform.LocalScale);
        }
        var window = map.ToWindow(local, screenHeight);
        if (rectComp != null)
        {
            rectComp.ScreenRect = window;
            rectComp.LayoutSize = local.Size;
        }

        float alpha = parent.Alpha;
        bool blocks = parent.Blocks;
        ScrollList? scroll = null;
        bool target = false;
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
            scroll.ApplyLayout(local.Size, sx, sy);
            clip = hasClip ? clip.Intersect(window) : window;
            hasClip = true;
        }
        var branch = new Branch(local, map, alpha, blocks, hasClip, clip);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, branch, false, screenHeight, list, nodes);

        if (list != null && alpha > 0f && obj.GetComponent<InputField>() is { } field && ReferenceEquals(Focused, field))
        {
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
