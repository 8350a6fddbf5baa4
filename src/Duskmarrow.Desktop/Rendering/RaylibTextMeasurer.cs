using Duskmarrow.Engine.UI;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>Measures interface text with the same font and sizes the renderer draws with.</summary>
internal sealed class RaylibTextMeasurer(FontCache fonts) : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize)
    {
        if (text.Length == 0 || fontSize <= 0f) return 0f;
        return MeasureTextEx(fonts.Get(fontSize), text, fontSize, FontCache.SPACING).X;
    }
}
