namespace UI.Components.Mentors;

/// <summary>The side of the figure its speech bubble is on: where Point points and the eyes turn.</summary>
public enum MentorPointSide
{
    Left = -1,
    Right = 1,
}
