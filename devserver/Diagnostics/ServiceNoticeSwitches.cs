namespace Vorlane.DevServer.Diagnostics;

/// <summary>Which seed service notices are served: none by default; tests switch on the blocking or the plain notice.</summary>
public sealed class ServiceNoticeSwitches
{
    private volatile bool _blocking;
    private volatile bool _nonBlocking;

    /// <summary>Serve the notices that block the application until it is updated.</summary>
    public bool Blocking
    {
        get => _blocking;
        set => _blocking = value;
    }

    /// <summary>Serve the notices that only inform.</summary>
    public bool NonBlocking
    {
        get => _nonBlocking;
        set => _nonBlocking = value;
    }

    public void Reset()
    {
        _blocking = false;
        _nonBlocking = false;
    }
}
