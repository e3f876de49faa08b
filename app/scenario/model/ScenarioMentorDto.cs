using API.Models.Lessons;

namespace API.Models.CustomLessons;

/// <summary>One mentor figure of a node with its placement and animation.</summary>
public sealed class ScenarioMentorDto
{
    public MentorEnum Mentor;
    public ScenarioScreenObjectDto? ScreenObjectDto;
    /// <summary>Duration of the move to the new placement.</summary>
    public float AnimationLengthInSeconds;
    public MentorAnimationType MentorAnimationType;
}
