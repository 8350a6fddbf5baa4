namespace Duskmarrow.Engine.Logging;

/// <summary>One line written to the log, with the frame it was written in.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, DateTime Utc, int Frame)
{
    public override string ToString() => $"{Utc:HH:mm:ss.fff} [{Level}] {Text}";
}
