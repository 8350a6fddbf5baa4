namespace Duskmarrow.Engine.Logging;

/// <summary>Writes warnings and errors to standard error, info lines to standard output.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.INFO) : ILogSink
{
    public void Write(in LogLine line)
    {
        if (line.Level < minimum) return;
        var writer = line.Level == LogLevel.INFO ? Console.Out : Console.Error;
        writer.WriteLine(line.ToString());
    }
}
