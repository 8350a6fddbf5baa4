/*
 * Names three vertical placements, numbered from 0, so an unset field reads as TOP.
 */
namespace Duskmarrow.Engine.UI;

public enum VerticalAlign
{
    TOP,
    MIDDLE,
    BOTTOM,
}
