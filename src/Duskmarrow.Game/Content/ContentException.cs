using System.Text;

namespace Duskmarrow.Game.Content;

/// <summary>
/// A content file that cannot be used. Start-up stops on it; the message names the file, the entry and
/// the field so that the author can find the fault. It is one line: control characters quoted from the
/// file are written as escapes.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string message)
        : base(OneLine(message))
    {
        File = file;
        Field = field;
    }

    /// <summary>The file name (without its folder).</summary>
    public string File { get; }

    /// <summary>The field at fault, or empty when the whole file is.</summary>
    public string Field { get; }

    private static string OneLine(string message)
    {
        if (!message.Any(char.IsControl)) return message;
        var sb = new StringBuilder(message.Length + 8);
        foreach (char c in message)
        {
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
