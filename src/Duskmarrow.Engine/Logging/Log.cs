namespace Duskmarrow.Engine.Logging;

/// <summary>
/// The engine's log. Any thread may write; every sink sees lines in the order they were written.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    /// <summary>Development builds write the extra diagnostic lines some components ask for.</summary>
    public static bool IsDevelopmentBuild { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void Info(string text) => Write(LogLevel.INFO, text);

    public static void Warning(string text) => Write(LogLevel.WARNING, text);

    public static void Error(string text) => Write(LogLevel.ERROR, text);

    /// <summary>Writes an info line only in development builds.</summary>
    public static void Development(string text)
    {
        if (IsDevelopmentBuild) Write(LogLevel.INFO, text);
    }

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, DateTime.UtcNow, Core.GameEngine.Current?.FrameCount ?? -1);
        lock (Gate)
        {
            foreach (var sink in _sinks) sink.Write(line);
        }
    }
}
