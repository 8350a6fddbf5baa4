namespace Duskmarrow.Engine.UI;

public enum ScrollDirection
{
    /// <summary>Entries from top to bottom.</summary>
    VERTICAL,

    /// <summary>Entries from left to right.</summary>
    HORIZONTAL,
}
