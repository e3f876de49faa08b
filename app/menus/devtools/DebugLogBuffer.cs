using Vorlane.Engine.Logging;

namespace Managers;

/// <summary>
/// The last <see cref="Capacity"/> log messages, oldest first: a ring, so a long run keeps its newest messages and
/// memory stays bounded. Messages arrive on any thread.
/// </summary>
public sealed class DebugLogBuffer
{
    /// <summary>How many entries are kept.</summary>
    public const int Capacity = 500;

    /// <summary>The longest message or stack trace kept, in characters.</summary>
    public const int MaxTextLength = 2000;

    private readonly object _gate = new();
    private readonly DebugManager.DebugLogEntry[] _entries = new DebugManager.DebugLogEntry[Capacity];
    private int _start;
    private int _count;
    private long _version;

    /// <summary>Grows by one with every message and every clear (for views that redraw on change).</summary>
    public long Version
    {
        get
        {
            lock (_gate)
            {
                return _version;
            }
        }
    }

    public void Add(string logString, string stackTrace, LogType type, DateTime timeStamp)
    {
        var entry = new DebugManager.DebugLogEntry(type, Clip(logString), Clip(stackTrace), timeStamp);
        lock (_gate)
        {
            if (_count < Capacity)
            {
                _entries[(_start + _count) % Capacity] = entry;
                _count++;
            }
            else
            {
                _entries[_start] = entry;
                _start = (_start + 1) % Capacity;
            }

            _version++;
        }
    }

    /// <summary>A copy of the entries, oldest first.</summary>
    public List<DebugManager.DebugLogEntry> Snapshot()
    {
        lock (_gate)
        {
            var list = new List<DebugManager.DebugLogEntry>(_count);
            for (var i = 0; i < _count; i++)
            {
                list.Add(_entries[(_start + i) % Capacity]);
            }

            return list;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_entries);
            _start = 0;
            _count = 0;
            _version++;
        }
    }

    private static string Clip(string? text) => text is null ? string.Empty : text.Length <= MaxTextLength ? text : text[..MaxTextLength];
}
