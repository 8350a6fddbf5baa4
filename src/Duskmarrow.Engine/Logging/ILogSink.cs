/*
 * Receives lines from Log.Write, which calls it under a lock.
 */
namespace Duskmarrow.Engine.Logging;

public interface ILogSink
{
    void Write(in LogLine line);
}
