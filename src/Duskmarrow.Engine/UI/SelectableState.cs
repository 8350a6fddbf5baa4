/*
 * Selectable computes one of these on demand to pick its tint.
 */
namespace Duskmarrow.Engine.UI;

public enum SelectableState
{
    NORMAL,
    HIGHLIGHTED,
    /// <summary>
    /// Pointer down and still inside; dragging off gives NORMAL.
    /// </summary>
    PRESSED,
    DISABLED,
}
