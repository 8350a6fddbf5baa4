/*
 * Places an empty input field's caret at its label's left, centre or right.
 */
namespace Duskmarrow.Engine.UI;

public enum HorizontalAlign
{
    LEFT,
    CENTER,
    RIGHT,
}
