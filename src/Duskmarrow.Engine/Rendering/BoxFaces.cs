namespace Duskmarrow.Engine.Rendering;

/// <summary>Which faces of a box to build; faces that are always hidden cost the rasteriser for nothing.</summary>
[Flags]
public enum BoxFaces
{
    NONE = 0,
    BACK = 1,
    FRONT = 2,
    LEFT = 4,
    RIGHT = 8,
    TOP = 16,
    BOTTOM = 32,
    ALL = BACK | FRONT | LEFT | RIGHT | TOP | BOTTOM,
}
