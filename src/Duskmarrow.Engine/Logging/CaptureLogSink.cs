namespace Duskmarrow.Engine.Logging;

/// <summary>Keeps every line in memory so that tests and the host can read what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();
    private readonly Func<bool>? _accepts;

    /// <param name="accepts">Asked on the writing thread whether to keep a line (a host keeps its own engine's lines).</param>
    public CaptureLogSink(Func<bool>? accepts = null) => _accepts = accepts;

    public void Write(in LogLine line)
    {
        if (_accepts != null && !_accepts()) return;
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
