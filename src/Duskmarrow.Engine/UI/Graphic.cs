using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// Something drawn for an interface element. A graphic with <see cref="raycastTarget"/> takes pointer
/// hits on its rectangle and so hides what lies below it from the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    public bool raycastTarget = true;

    /// <summary>The control whose state tints this graphic (hover, pressed, greyed out).</summary>
    internal Selectable? tintSource;

    /// <summary>The colour drawn: <see cref="color"/> times the tint of the control it belongs to.</summary>
    public Color DrawColor => tintSource is { } s && s.IsAlive() ? color * s.CurrentTint : color;

    /// <summary>Adds this graphic's draw commands, before the element's children are drawn.</summary>
    protected internal abstract void Emit(UiDrawContext context);
}
