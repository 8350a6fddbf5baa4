namespace Duskmarrow.Engine.UI;

/// <summary>
/// Widths close to the interface font (DejaVu Sans Bold) without loading it, so that layout works
/// headless: about 0.6 em on average, narrower for thin glyphs and wider for capitals and M/W.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize)
    {
        float em = 0f;
        foreach (char c in text) em += Advance(c);
        return em * fontSize;
    }

    private static float Advance(char c) => c switch
    {
        ' ' => 0.35f,
        'i' or 'j' or 'l' or 'I' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' or '`' => 0.34f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' or '/' => 0.45f,
        'm' or 'w' => 0.96f,
        'M' or 'W' => 0.98f,
        >= '0' and <= '9' => 0.7f,
        >= 'A' and <= 'Z' => 0.74f,
        >= 'a' and <= 'z' => 0.64f,
        _ => 0.6f,
    };
}
