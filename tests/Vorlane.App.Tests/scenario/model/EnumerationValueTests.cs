/*
 * Pins the integer behind selected enum members, because JSON and stored data carry the number and
 * not the name. WireValues supplies pairs of member and expected number, and the theory runs once
 * per pair. A second test looks from the other side and checks that certain numbers in the gaps
 * have no member.
 */
using API.Models.CustomLessons;
using API.Models.DeepLink;
using API.Models.Lessons;
using API.Models.Progress;
using API.Models.User;
using Models;

namespace Vorlane.App.Tests.Scenario.Model;

public class EnumerationValueTests
{
    // The gapped and far-off values are the ones a renumbering would break.
    public static TheoryData<Enum, int> WireValues() => new()
    {
        { TestTypes.ReadingContextSnippetBuilderAdaptiveEasy, 32 },
        { TestTypes.ListeningIsolationSyllablesDistractors, 40 },
        { TestTypes.PropositionIsolationPhysics, 999 },
        { TestTypes.TevuExperimental, 2000 },
        { MentorEnum.Farvet, 4 },
        { MentorEnum.NoMentor, 100 },
        { ExerciseDataResourceType.Srl, 5 },
        { OrganizationFileAssetType.SplashLogo, 4 },
        { UserTopicDifficultyProgressionDtoV2.UserTopicProgressType.FinishedPerfectly, 2 },
        { ScenarioDeepLinkType.Debrief, 2 },
        { ScenarioNodeType.TestAssociationPuzzle, 14 },
        { ScenarioInteractiveElementType.Text, 4 },
        { ScenarioInteractiveElementType.ListenButton, 6 },
        { ScenarioInteractiveElementType.ListenButtonWithSlider, 8 },
        { ScenarioInteractiveElementType.Definition, 10 },
        { ScenarioInteractiveElementType.AssociationPuzzleSequential, 12 },
        { CompletionState.MicrosoftSpeechFailed, 7 },
        { ScenarioFeedbackType.Inactivity, 3 },
        { CustomLessonToTopicRelation.ChallengeLesson, 2 },
        { SpeechEvaluationResultType.Perfect, 2 },
        { AssetType.Texture, 1 },
        { AssetType.BackgroundAudio, 3 },
        { AssetType.OrganizationTexture, 6 },
    };

    [Theory]
    [MemberData(nameof(WireValues))]
    public void Enumeration_HasItsWireValue(Enum value, int expected)
    {
        // The parameter is typed as Enum so that one theory can take different enums. Such a value
        // cannot be cast straight to int, hence the conversion.
        Assert.Equal(expected, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void MissingNumbers_AreNotDeclared()
    {
        // Casting an undeclared number to an enum does not throw, so only IsDefined reveals the
        // gap. Here 5 lies between Text (4) and ListenButton (6), and 9 between 8 and 10.
        Assert.False(Enum.IsDefined((ScenarioInteractiveElementType)5));
        Assert.False(Enum.IsDefined((ScenarioInteractiveElementType)9));
        Assert.False(Enum.IsDefined((AssetType)2));
        Assert.False(Enum.IsDefined((TestTypes)33));
    }
}
