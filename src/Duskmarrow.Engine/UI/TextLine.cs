namespace Duskmarrow.Engine.UI;

/// <summary>One laid-out line of a label: its text and its glyph box (top-left origin).</summary>
public readonly record struct TextLine(string Text, RectF Box);
