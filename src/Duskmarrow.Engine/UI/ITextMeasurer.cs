namespace Duskmarrow.Engine.UI;

/// <summary>Measures text in the interface font, so that labels can be aligned and wrapped.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width in pixels of <paramref name="text"/> (one line) at <paramref name="fontSize"/> pixels.</summary>
    float MeasureWidth(string text, float fontSize);
}
