/*
 * Writes each lifecycle hook as "Label.Hook" into Journal; recorders given the same list show how
 * their hooks interleave.
 */
using Vorlane.Engine;

namespace Vorlane.Engine.Tests.Core;

/// <summary>A behaviour that writes each hook it receives into a shared journal.</summary>
public class HookRecorder : Behaviour
{
    /// <summary>
    /// Lets a subclass pick up a list in its constructor, before Awake can run.
    /// </summary>
    public static List<string>? Shared { get; set; }

    /// <summary>
    /// Starts as a list of its own, so hooks that run before a test assigns another list are not
    /// seen there.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    public Action<HookRecorder>? OnAwakeAction { get; set; }

    public Action<HookRecorder>? OnUpdateAction { get; set; }

    protected override void Awake()
    {
        Journal.Add(Label + ".Awake");
        OnAwakeAction?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected override void Start() => Journal.Add(Label + ".Start");

    protected override void Update()
    {
        Journal.Add(Label + ".Update");
        // Runs after the entry is written, so anything the action triggers is journaled after this
        // Update.
        OnUpdateAction?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}
