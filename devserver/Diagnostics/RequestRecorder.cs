namespace Vorlane.DevServer.Diagnostics;

/// <summary>Keeps the most recent requests in memory (never in the database) for tests to read back.</summary>
public sealed class RequestRecorder
{
    /// <summary>Older requests are dropped beyond this many.</summary>
    public const int Capacity = 2000;

    private readonly object _gate = new();
    private readonly LinkedList<RecordedRequest> _requests = new();
    private long _sequence;

    public long NextSequence() => Interlocked.Increment(ref _sequence);

    public void Add(RecordedRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_gate)
        {
            _requests.AddLast(request);
            while (_requests.Count > Capacity)
            {
                _requests.RemoveFirst();
            }
        }
    }

    /// <summary>The recorded requests in arrival order, optionally only those whose path matches a pattern.</summary>
    public List<RecordedRequest> Snapshot(string? pathPattern = null)
    {
        lock (_gate)
        {
            var list = new List<RecordedRequest>(_requests.Count);
            foreach (var request in _requests)
            {
                if (string.IsNullOrEmpty(pathPattern) || PathPattern.Matches(pathPattern, request.Path))
                {
                    list.Add(request);
                }
            }

            list.Sort((a, b) => a.Sequence.CompareTo(b.Sequence));
            return list;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _requests.Clear();
        }
    }
}
