namespace Vorlane.Engine.Logging;

/// <summary>The application log: levels, sinks, and a message event for in-app consumers.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    /// <summary>Messages below this level of detail are dropped (Log is the most detailed).</summary>
    public static LogType MinimumLevel { get; set; } = LogType.Log;

    /// <summary>Raised for every message that passes the level, on the logging thread.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void Info(string message) => Write(LogType.Log, message, string.Empty);

    public static void Warning(string message) => Write(LogType.Warning, message, string.Empty);

    public static void Error(string message) => Write(LogType.Error, message, string.Empty);

    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            Write(LogType.Assert, message, Environment.StackTrace);
        }
    }

    /// <summary>Logs an exception with a fixed text naming where it happened.</summary>
    public static void Exception(Exception exception, string context)
    {
        Write(LogType.Exception, context + ": " + exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);
    }

    private static bool Passes(LogType type) => type switch
    {
        LogType.Log => MinimumLevel == LogType.Log,
        LogType.Warning => MinimumLevel is LogType.Log or LogType.Warning,
        _ => true,
    };

    private static void Write(LogType type, string message, string stack)
    {
        if (!Passes(type))
        {
            return;
        }

        var entry = new LogEntry(type, message, stack, Time.FrameCount);
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            sink.Write(entry);
        }

        MessageReceived?.Invoke(message, stack, type);
    }
}
