namespace UI.Components.Mentors;

/// <summary>
/// The parameter names of every mentor animator: one trigger per move (each move's state has the same name), the
/// idle variant and the playback speed.
/// </summary>
public static class MentorAnimatorParameters
{
    public const string Idle = "Idle";
    public const string Welcome = "Welcome";
    public const string Celebrate = "Celebrate";
    public const string Point = "Point";
    public const string Disappointed = "Disappointed";
    public const string Walk = "Walk";
    public const string Approve = "Approve";

    /// <summary>Int: which idle variant plays (0 up to the set's variant count); redrawn each time Idle begins a cycle.</summary>
    public const string IdleState = "IdleState";

    /// <summary>Float (default 1): multiplies the speed of every state.</summary>
    public const string SpeedModifier = "speedModifier";

    /// <summary>The move triggers in state order; a state's index in either set is its position here.</summary>
    public static readonly IReadOnlyList<string> Triggers = [Idle, Welcome, Celebrate, Point, Disappointed, Walk, Approve];
}
