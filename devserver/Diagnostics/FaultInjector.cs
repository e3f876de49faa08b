namespace Vorlane.DevServer.Diagnostics;

/// <summary>The forced statuses and delays that tests put on routes; the first matching rule applies.</summary>
public sealed class FaultInjector
{
    private readonly object _gate = new();
    private readonly List<FaultRule> _rules = [];
    private int _nextId;

    public FaultRule Add(FaultRule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        lock (_gate)
        {
            rule.Id = ++_nextId;
            _rules.Add(rule);
            return rule;
        }
    }

    public bool Remove(int id)
    {
        lock (_gate)
        {
            return _rules.RemoveAll(r => r.Id == id) > 0;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _rules.Clear();
        }
    }

    public List<FaultRule> Rules()
    {
        lock (_gate)
        {
            return [.. _rules];
        }
    }

    /// <summary>The rule for this request, counted as hit (and removed when it applies once), or none.</summary>
    public FaultRule? Take(string method, string path)
    {
        lock (_gate)
        {
            for (var i = 0; i < _rules.Count; i++)
            {
                var rule = _rules[i];
                if (!rule.Matches(method, path))
                {
                    continue;
                }

                rule.Hits++;
                if (rule.Once)
                {
                    _rules.RemoveAt(i);
                }

                return rule;
            }

            return null;
        }
    }
}
