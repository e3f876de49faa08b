namespace Vorlane.Engine.Logging;

/// <summary>Receives every message written to <see cref="Log"/>.</summary>
public interface ILogSink
{
    /// <summary>Called on the thread that logged.</summary>
    void Write(in LogEntry entry);
}
