/*
 * Log lines go to one append-mode writer, and a null writer means the sink is off, so Write then
 * does nothing. A lock keeps Write and Dispose from using the writer at once.
 */
namespace Duskmarrow.Engine.Logging;

/// <summary>Appends every line to a file; a file that cannot be opened turns the sink off rather than stopping the game.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Read-write sharing lets another process open the file meanwhile; flushing per line
            // keeps lines from waiting in the buffer for Dispose.
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file {path} could not be opened: {e.Message}");
            _writer = null;
        }
    }

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            // One failed write turns the sink off for good.
            try { _writer?.WriteLine(line.ToString()); }
            catch (IOException) { _writer = null; }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
