namespace API.Models.CustomLessons;

/// <summary>The animation a mentor figure plays while it moves to a new placement.</summary>
public enum MentorAnimationType
{
    Idle = 0,
    Welcome = 1,
    Celebrate = 2,
    Point = 3,
    Disappointed = 4,
    Walk = 5,
}
