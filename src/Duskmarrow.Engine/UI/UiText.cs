namespace Duskmarrow.Engine.UI;

/// <summary>
/// Text measurement and line layout shared by the labels and the renderer. The desktop program sets
/// <see cref="Measurer"/> to one backed by the real font, so that what is laid out is what is drawn.
/// The measurer is the running engine's: a game in a window and one without, in one process, each lay
/// out with their own.
/// </summary>
public static class UiText
{
    private static readonly ITextMeasurer Approximate = new ApproximateTextMeasurer();

    private static readonly Core.EngineLocal<ITextMeasurer?> _measurer = new();

    /// <summary>The current engine's measurer (the headless approximation until one is set); setting null restores the approximation.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer.Value ?? Approximate;
        set => _measurer.Value = value;
    }

    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LINE_SPACING = 1.15f;

    public static float MeasureWidth(string text, float fontSize) =>
        text.Length == 0 || fontSize <= 0f ? 0f : Measurer.MeasureWidth(text, fontSize);

    /// <summary>
    /// Splits <paramref name="text"/> into lines (at line breaks and, with <paramref name="wrap"/>, between
    /// words so that each fits the rectangle's width) and places them in <paramref name="rect"/> by the
    /// alignment. Lines may overflow the rectangle; a word wider than the rectangle is broken between characters.
    /// </summary>
    public static List<TextLine> Layout(string text, float fontSize, RectF rect, HorizontalAlign horizontal, VerticalAlign vertical,
        bool wrap = false, float lineSpacing = LINE_SPACING)
    {
        var result = new List<TextLine>();
        LayoutInto(result, text, fontSize, rect, horizontal, vertical, wrap, lineSpacing);
        return result;
    }

    /// <summary>
    /// <see cref="Layout"/> into <paramref name="result"/> (cleared first). A single line that needs no
    /// wrapping allocates nothing, so that labels laid out every frame make no garbage.
    /// </summary>
    public static void LayoutInto(List<TextLine> result, string text, float fontSize, RectF rect, HorizontalAlign horizontal,
        VerticalAlign vertical, bool wrap = false, float lineSpacing = LINE_SPACING)
    {
        result.Clear();
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return;
        float advance = fontSize * lineSpacing;
        if (text.AsSpan().IndexOfAny('\r', '\n') < 0 && (!wrap || rect.Width <= 0f || MeasureWidth(text, fontSize) <= rect.Width))
        {
            PlaceLines(result, null, text, fontSize, rect, horizontal, vertical, advance);
            return;
        }
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrap && rect.Width > 0f) WrapInto(lines, raw, fontSize, rect.Width);
            else lines.Add(raw);
        }
        PlaceLines(result, lines, text, fontSize, rect, horizontal, vertical, advance);
    }

    /// <summary>Places <paramref name="lines"/>, or <paramref name="single"/> alone when there is no list.</summary>
    private static void PlaceLines(List<TextLine> result, List<string>? lines, string single, float fontSize, RectF rect,
        HorizontalAlign horizontal, VerticalAlign vertical, float advance)
    {
        int count = lines?.Count ?? 1;
        float blockHeight = fontSize + advance * (count - 1);
        float top = vertical switch
        {
            VerticalAlign.TOP => rect.Y,
            VerticalAlign.BOTTOM => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) * 0.5f,
        };
        for (int i = 0; i < count; i++)
        {
            string line = lines?[i] ?? single;
            float w = MeasureWidth(line, fontSize);
            float x = horizontal switch
            {
                HorizontalAlign.LEFT => rect.X,
                HorizontalAlign.RIGHT => rect.Right - w,
                _ => rect.X + (rect.Width - w) * 0.5f,
            };
            result.Add(new TextLine(line, new RectF(x, top + advance * i, w, fontSize)));
        }
    }

    private static void WrapInto(List<string> lines, string paragraph, float fontSize, float width)
    {
        var words = paragraph.Split(' ');
        string current = "";
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (MeasureWidth(candidate, fontSize) <= width)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0) lines.Add(current);
            current = word;
            // A single word wider than the line is broken where it stops fitting.
            while (current.Length > 1 && MeasureWidth(current, fontSize) > width)
            {
                int n = current.Length - 1;
                while (n > 1 && MeasureWidth(current[..n], fontSize) > width) n--;
                if (char.IsHighSurrogate(current[n - 1]) && n > 1) n--;
                lines.Add(current[..n]);
                current = current[n..];
            }
        }
        lines.Add(current);
    }
}
