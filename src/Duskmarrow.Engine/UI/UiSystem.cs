using System.Numerics;
using Duskmarrow.Engine.Core;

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
public sealed partial class UiSystem : EngineSystem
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
}
