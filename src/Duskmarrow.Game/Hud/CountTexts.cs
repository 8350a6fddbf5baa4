using System.Globalization;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// The texts of the counts the HUD shows, made once. The runtime keeps the texts of numbers below 300
/// made, but a launcher's or rifle's reserve runs higher, and each reload would make its new count's
/// text in that frame. <see cref="Prepare"/> makes them all when a weapon's counts are first shown.
/// </summary>
public static class CountTexts
{
    /// <summary>Counts above this are made as they come: no weapon carries that many.</summary>
    public const int MAX_KEPT = 4096;

    // Written only whole: readers on other threads see the old array or the new one, and a text made
    // twice by a race is only a spare copy of the same digits.
    private static string?[] _texts = [];

    /// <summary>Makes the texts of 0 to <paramref name="highest"/>.</summary>
    public static void Prepare(int highest)
    {
        int size = Math.Min(Math.Max(highest, 0), MAX_KEPT) + 1;
        var texts = _texts;
        if (texts.Length >= size && texts[size - 1] != null) return;
        var grown = new string?[Math.Max(size, texts.Length)];
        for (int i = 0; i < grown.Length; i++) grown[i] = i < texts.Length && texts[i] != null ? texts[i] : i.ToString(CultureInfo.InvariantCulture);
        _texts = grown;
    }

    public static string Of(int count)
    {
        var texts = _texts;
        return (uint)count < (uint)texts.Length && texts[count] is { } made ? made : count.ToString(CultureInfo.InvariantCulture);
    }
}
