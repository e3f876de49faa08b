namespace UI.Components.Mentors;

/// <summary>The states of a mentor animation set, in the order they are added (so a state's index is its move).</summary>
internal enum MentorMove
{
    Idle,
    Welcome,
    Celebrate,
    Point,
    Disappointed,
    Walk,
    Approve,
}
