namespace Duskmarrow.Engine.Logging;

/// <summary>Keeps every line in memory so that tests and the host can read what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();

    public void Write(in LogLine line)
    {
        lock (_lines) _lines.Add(line);
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Texts
    {
        get { lock (_lines) return _lines.Select(l => l.Text).ToArray(); }
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
