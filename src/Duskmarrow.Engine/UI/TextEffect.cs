namespace Duskmarrow.Engine.UI;

/// <summary>An extra copy of a label's text drawn behind it for legibility.</summary>
public enum TextEffect
{
    NONE,

    /// <summary>One copy offset down and to the right.</summary>
    SHADOW,

    /// <summary>Eight copies around the text.</summary>
    OUTLINE,
}
