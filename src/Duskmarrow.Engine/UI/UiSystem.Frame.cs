/*
 * Runs the interface's input once per frame. EarlyUpdate lays the canvases out into _nodes, then
 * handles the pointer, then the keyboard, so hits and Tab order rest on this frame's layout. Press
 * picks the objects for press, click and drag, ProcessPointer turns enough movement into a drag,
 * and Release or CancelPress ends it. SetHover tracks the objects under the pointer. Pointer
 * notices go out through Execute and share the one _pointer object, whose values change with later
 * frames.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;

namespace Duskmarrow.Engine.UI;

public sealed partial class UiSystem
{
    // The pause panel is interface: it must take clicks while everything else holds.
    public override bool RunsWhilePaused => true;

    public override void EarlyUpdate(float dt)
    {
        var input = Engine.Input;
        _nodes.Clear();
        // Without a draw list the walk only collects nodes and draws nothing.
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
        // Each role is cleared by itself: a press whose click object is gone still ends normally,
        // but without a click.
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
        // Press comes before the drag test, so PressPosition is this frame's position and the
        // distance starts at zero.
        if (input.GetMouseButtonDown(0)) Press(hit, pos);
        if (_pressing && _dragObject != null)
        {
            // With the default threshold of 10, a press at (100, 100) becomes a drag at (106,
            // 108). OnBeginDrag and the first OnDrag can fall in the same frame.
            if (!_dragging && Vector2.Distance(pos, _pointer.PressPosition) >= DragThreshold)
            {
                _dragging = true;
                _pointer.Dragging = true;
                Execute<IBeginDragHandler>(_dragObject, h => h.OnBeginDrag(_pointer));
            }
            if (_dragging && _pointer.Delta != Vector2.Zero) Execute<IDragHandler>(_dragObject, h => h.OnDrag(_pointer));
        }
        // The second condition ends a press whose button is no longer held although no release was
        // reported; a press begun this frame is exempt.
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
        // Pressing anywhere outside the focused field ends its edit, even over no element, so this
        // stands before the null return.
        if (_focused != null && !ReferenceEquals(field, _focused)) SetFocus(null);
        if (hit == null) return;
        _pressing = true;
        _clickObject = Bubble<IPointerClickHandler>(hit);
        // With no down handler above the hit, the click object stands in and can still receive
        // OnPointerUp.
        _pressObject = Bubble<IPointerDownHandler>(hit) ?? _clickObject;
        _dragObject = Bubble<IDragHandler>(hit);
        _pointer.PointerPress = _pressObject;
        Execute<IPointerDownHandler>(_pressObject, h => h.OnPointerDown(_pointer));
    }

    private void Release(SceneObject? hit)
    {
        if (!_pressing) return;
        _pressing = false;
        // The state is copied and cleared before any notice goes out, so handlers run when the
        // press is already over.
        var press = _pressObject;
        var click = _clickObject;
        var drag = _dragObject;
        bool dragging = _dragging;
        _pressObject = _clickObject = _dragObject = null;
        _dragging = false;
        Execute<IPointerUpHandler>(press, h => h.OnPointerUp(_pointer));
        // The release may land on another child, as long as it climbs to the same click object.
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
        // A press with a drag target ends as a drag, so OnEndDrag is sent even if the threshold
        // was not reached.
        _dragging = _dragging || _dragObject != null;
        _clickObject = null;
        Release(null);
    }

    /// <summary>
    /// The chain holds the hit and all its ancestors, so moving between two children of a panel
    /// notifies the children but not the panel.
    /// </summary>
    private void SetHover(SceneObject? hit)
    {
        _nextHover.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) _nextHover.Add(t.SceneObject);
        // Leavers are gathered first because an exit handler may destroy objects, which removes
        // them from _hoverChain while it would be enumerated.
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
            // NextField returns null when there is no other field, so Tab in a lone field ends its
            // edit.
            SetFocus(NextField(field, back ? -1 : 1));
            return;
        }
        // The field may have passed the focus on while handling the keys; the check keeps the new
        // holder from losing it.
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
        // The current field can be missing here, for example when its group blocks raycasts; Tab
        // then goes to the first field.
        int i = fields.IndexOf(current);
        if (fields.Count == 0 || (i >= 0 && fields.Count == 1)) return null;
        if (i < 0) return fields[0];
        // Adding the count keeps the index from going negative: from 0 of 3 with step -1, (-1 + 3)
        // % 3 gives 2.
        return fields[((i + step) % fields.Count + fields.Count) % fields.Count];
    }
}
