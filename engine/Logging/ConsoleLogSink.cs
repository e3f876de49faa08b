/*
 * Formats each entry that Log hands to its sinks as a line on standard error, on the logging
 * thread.
 */
namespace Vorlane.Engine.Logging;

/// <summary>Writes log messages to standard error, one line each.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        // LogType.Log has no arm of its own and falls through to "info".
        var prefix = entry.Type switch
        {
            LogType.Error => "error",
            LogType.Assert => "assert",
            LogType.Warning => "warning",
            LogType.Exception => "exception",
            _ => "info",
        };
        // The stack is left out; a warning in frame 12 prints "[12] warning: text".
        Console.Error.WriteLine($"[{entry.Frame}] {prefix}: {entry.Message}");
    }
}
