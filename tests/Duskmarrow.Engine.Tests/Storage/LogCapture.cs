using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Tests.Storage;

/// <summary>Collects log lines while alive. Other tests may log at the same time, so look for lines by their content.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly CaptureLogSink _sink = new();

    public LogCapture() => Log.AddSink(_sink);

    public bool Has(LogLevel level, string part) =>
        _sink.Lines.Any(l => l.Level == level && l.Text.Contains(part, StringComparison.Ordinal));

    public int Count(Func<LogLevel, bool> level, string part) =>
        _sink.Lines.Count(l => level(l.Level) && l.Text.Contains(part, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(_sink);
}
