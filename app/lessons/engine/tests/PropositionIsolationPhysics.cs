using System.Collections;
using API.Models.Lessons;
using UI.Components.Elements;

namespace UI.UIControllers.Lessons.Tests;

/// <summary>
/// A placeholder test of kind 999 that does nothing: it shows nothing, offers no answer and never completes, so a
/// lesson that reaches it can only be left with the back button. Its animations end at once.
/// </summary>
public sealed class PropositionIsolationPhysics : TestBaseController
{
    public override void SetTestJson()
    {
        Test = new LessonTestDto
        {
            ExerciseWordId = -1,
            L1Id = 3,
            L1Name = "Norwegian",
            L1WordText = "Aksjemegler",
            L1FriendlyPos = "Substantiv",
            L1AudioUrl = string.Empty,
            L2Id = 1,
            L2Name = "English",
            L2WordText = "Investment banker",
            L2FriendlyPos = "Noun",
            L2AudioUrl = string.Empty,
            Type = TestTypes.PropositionIsolationPhysics,
        };
    }

    public override void BeginTest()
    {
    }

    public override void SubmitButtonClicked()
    {
    }

    public override void CorrectAnswer()
    {
    }

    public override void IncorrectAnswer()
    {
    }

    public override void AnswerUpdated()
    {
    }

    public override void CorrectAnimation(WordInstance? word)
    {
    }

    public override void IncorrectAnimation(WordInstance? word)
    {
    }

    public override IEnumerator? AnimateIn()
    {
        yield break;
    }

    public override IEnumerator? AnimateOut()
    {
        yield break;
    }
}
