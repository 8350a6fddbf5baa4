/*
 * Declared in rising severity, because ConsoleLogSink compares levels with <.
 */
namespace Duskmarrow.Engine.Logging;

public enum LogLevel
{
    INFO,
    WARNING,
    ERROR,
}
