using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.UI;

/// <summary>The pointer as an interface handler sees it. Positions are window pixels, top-left origin.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the topmost hit), or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that received the current press, or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The current press turned into a drag (it will not click).</summary>
    public bool Dragging { get; internal set; }
}
