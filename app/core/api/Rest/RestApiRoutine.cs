using Vorlane.Engine;
using Vorlane.Engine.Networking;

namespace Models;

/// <summary>One request slot of the REST manager: idle while it has no routine, else running one request.</summary>
public sealed class RestApiRoutine
{
    public RestApiRoutine(int id)
    {
        Id = id;
    }

    /// <summary>The slot's place in the manager's list, 0 to 4.</summary>
    public int Id { get; }

    /// <summary>The running request routine; null while the slot is idle.</summary>
    public Routine? Routine { get; internal set; }

    /// <summary>The web request in flight, kept so that clearing can abort it.</summary>
    public WebRequest? Request { get; internal set; }

    /// <summary>The request being run.</summary>
    public RestData? RestData { get; private set; }

    /// <summary>Whether the slot can take a request.</summary>
    public bool IsIdle => Routine is null;

    /// <summary>Takes a request; a leftover web request is disposed.</summary>
    public void Init(RestData restData, Routine? routine)
    {
        RestData = restData;
        Routine = routine;
        DisposeRequest();
    }

    /// <summary>Frees the slot; a web request still running is aborted.</summary>
    public void DeInit()
    {
        Routine = null;
        RestData = null;
        DisposeRequest();
    }

    private void DisposeRequest()
    {
        var request = Request;
        Request = null;
        request?.Dispose();
    }
}
