namespace Vorlane.Engine.Logging;

/// <summary>Collects log messages while it is alive; tests assert on the fixed texts.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = [];

    public LogCapture()
    {
        Log.AddSink(this);
    }

    /// <summary>A snapshot of everything captured so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    /// <summary>Whether a message containing the text was logged, of the given kind when one is given.</summary>
    public bool Contains(string text, LogType? type = null)
    {
        foreach (var e in Entries)
        {
            if ((type is null || e.Type == type) && e.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
