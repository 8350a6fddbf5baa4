using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// A control the pointer can press: it tints its target graphic by state (hovered, pressed, greyed out
/// when not interactable). A control is interactable when its flag is set, it is enabled, and no
/// canvas group above it says otherwise. Presses on a non-interactable control stop there: they do
/// not reach what lies below it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _targetGraphic;
    private bool _pointerInside;
    private bool _pointerDown;

    public bool interactable = true;

    public Color normalColor = Color.White;

    /// <summary>Above white on purpose: the draw clamps each channel, so a control lights up under the pointer.</summary>
    public Color highlightedColor = new(1.15f, 1.15f, 1.15f);

    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>The greyed-out tint of a control that is not interactable.</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic tinted by the control's state; by default a graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic == value) return;
            if (_targetGraphic != null && _targetGraphic.tintSource == this) _targetGraphic.tintSource = null;
            _targetGraphic = value;
            if (value != null) value.tintSource = this;
        }
    }

    public SelectableState State
    {
        get
        {
            if (!IsInteractable()) return SelectableState.DISABLED;
            if (_pointerDown && _pointerInside) return SelectableState.PRESSED;
            return _pointerInside ? SelectableState.HIGHLIGHTED : SelectableState.NORMAL;
        }
    }

    public Color CurrentTint => State switch
    {
        SelectableState.DISABLED => disabledColor,
        SelectableState.PRESSED => pressedColor,
        SelectableState.HIGHLIGHTED => highlightedColor,
        _ => normalColor,
    };

    /// <summary>True when presses on this control take effect.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !Enabled || IsDestroyed) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is CanvasGroup { Enabled: true, interactable: false }) return false;
            }
        }
        return true;
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;
}
