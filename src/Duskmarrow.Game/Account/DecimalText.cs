using System.Globalization;

namespace Duskmarrow.Game.Account;

/// <summary>Integers the backend sends as text.</summary>
public static class DecimalText
{
    /// <summary>The text as a decimal integer; 0 when it is none or not an integer (such as "12a").</summary>
    public static int ToInt(string? text) => TryToInt(text, out int value) ? value : 0;

    public static bool TryToInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
