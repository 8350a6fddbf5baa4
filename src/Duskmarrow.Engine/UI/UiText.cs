namespace Duskmarrow.Engine.UI;

/// <summary>
/// Text measurement and line layout shared by the labels and the renderer. The desktop program sets
/// <see cref="Measurer"/> to one backed by the real font, so that what is laid out is what is drawn.
/// </summary>
public static class UiText
{
    private static ITextMeasurer _measurer = new ApproximateTextMeasurer();

    /// <summary>The measurer in use; setting null restores the headless approximation.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? new ApproximateTextMeasurer();
    }

    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LINE_SPACING = 1.15f;

    public static float MeasureWidth(string text, float fontSize) =>
        text.Length == 0 || fontSize <= 0f ? 0f : _measurer.MeasureWidth(text, fontSize);

    /// <summary>
    /// Splits <paramref name="text"/> into lines (at line breaks and, with <paramref name="wrap"/>, between
    /// words so that each fits the rectangle's width) and places them in <paramref name="rect"/> by the
    /// alignment. Lines may overflow the rectangle; a word wider than the rectangle is broken between characters.
    /// </summary>
    public static List<TextLine> Layout(string text, float fontSize, RectF rect, HorizontalAlign horizontal, VerticalAlign vertical,
        bool wrap = false, float lineSpacing = LINE_SPACING)
    {
        var result = new List<TextLine>();
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return result;
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrap && rect.Width > 0f) WrapInto(lines, raw, fontSize, rect.Width);
            else lines.Add(raw);
        }
        float advance = fontSize * lineSpacing;
        float blockHeight = fontSize + advance * (lines.Count - 1);
        float top = vertical switch
        {
            VerticalAlign.TOP => rect.Y,
            VerticalAlign.BOTTOM => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) * 0.5f,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            float w = MeasureWidth(lines[i], fontSize);
            float x = horizontal switch
            {
                HorizontalAlign.LEFT => rect.X,
                HorizontalAlign.RIGHT => rect.Right - w,
                _ => rect.X + (rect.Width - w) * 0.5f,
            };
            result.Add(new TextLine(lines[i], new RectF(x, top + advance * i, w, fontSize)));
        }
        return result;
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
