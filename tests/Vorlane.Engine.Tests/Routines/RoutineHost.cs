using Vorlane.Engine;

namespace Vorlane.Engine.Tests.Routines;

/// <summary>A behaviour that owns routines and records when frame phases happen.</summary>
public sealed class RoutineHost : Behaviour
{
    public List<string> Journal { get; } = [];

    protected override void Update() => Journal.Add("Update " + Time.FrameCount);

    protected override void LateUpdate() => Journal.Add("LateUpdate " + Time.FrameCount);

    public static RoutineHost Create() => new GameObject("host").AddComponent<RoutineHost>();
}
