namespace Vorlane.DevServer.Diagnostics;

/// <summary>Body and answer of the notice dev route: which seed service notices are served (a missing member keeps its switch).</summary>
public sealed class NoticeState
{
    public bool? Blocking { get; init; }

    public bool? NonBlocking { get; init; }
}
