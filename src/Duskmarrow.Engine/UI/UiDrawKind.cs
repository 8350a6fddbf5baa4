namespace Duskmarrow.Engine.UI;

/// <summary>What a <see cref="UiDrawCommand"/> asks the renderer to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle.</summary>
    RECT,

    /// <summary>A filled rectangle with rounded corners of <see cref="UiDrawCommand.CornerRadius"/>.</summary>
    ROUNDED_RECT,

    /// <summary>The outline of a rectangle, <see cref="UiDrawCommand.OutlineThickness"/> wide, drawn inside the rectangle; rounded when the radius is above 0.</summary>
    RECT_OUTLINE,

    /// <summary>One line of text whose glyph box starts at the rectangle's top-left corner.</summary>
    TEXT,

    /// <summary>The part <see cref="UiDrawCommand.Uv"/> of a picture stretched over the rectangle and tinted by the colour.</summary>
    PICTURE,
}
