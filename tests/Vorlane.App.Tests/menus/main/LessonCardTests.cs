using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Topics;
using Logic;
using UI.UIControllers.MainMenu;

namespace Vorlane.App.Tests.Menus.Main;

/// <summary>What the lesson cards show and which taps they report.</summary>
public sealed class LessonCardTests
{
    [Theory]
    [InlineData(new[] { "Hund", "Katze", "Vogel" }, false, "Hund, Katze & Vogel")]
    [InlineData(new[] { "Hund", "Katze" }, false, "Hund & Katze")]
    [InlineData(new[] { "Hund" }, false, "Hund")]
    [InlineData(new[] { "ab", "cd" }, true, "<br>dc & ba")]
    public void IntroWords_AreJoinedWithCommasAndAnAmpersand_AndReversedForTheOtherDirection(string[] words, bool reverse, string expected) =>
        Assert.Equal(expected, VocabularyLessonCardController.JoinLessonWords(words, reverse));

    [Theory]
    [InlineData(5, 3, true, true, true)]
    [InlineData(2, 2, true, true, false)]
    [InlineData(-1, 0, false, false, false)]
    public void TheStarRow_ClampsToThreeAndShowsThatMany(int given, int stored, bool left, bool middle, bool right)
    {
        using var scope = new MainMenuScope();
        var stars = PoolLogic.Get<QuizLessonCardController>().lessonCardStarsController!;

        stars.SetPassed(given);

        Assert.Equal(stored, stars.Stars);
        Assert.Equal((left, middle, right), (stars.LeftStar!.ActiveSelf, stars.MiddleStar!.ActiveSelf, stars.RightStar!.ActiveSelf));
    }

    [Fact]
    public void AVocabularyCardWithoutItsLessonRecord_LooksUnlocked_ButReportsNoTap_UntilTheRecordArrives()
    {
        using var scope = new MainMenuScope();
        var card = PoolLogic.Get<VocabularyLessonCardController>(scope.Sheet.LessonsContent);
        var reported = 0;
        card.Init(1, false, unlockedLesson: true, finishedLesson: false, MainMenuScope.Vocabulary(1000), null, _ => reported++);
        scope.Sheet.AnimateIn(immidiate: true, 0f);
        scope.Loop.RunFrames(2, MainMenuScope.Frame);

        scope.Input.Tap(card.Button!.Transform);
        scope.Loop.RunSeconds(0.5f, MainMenuScope.Frame);
        Assert.Equal(0, reported);

        card.LessonDto = new LessonDto { ExerciseId = "1000" };
        scope.Input.Tap(card.Button.Transform);
        scope.Input.Tap(card.Button.Transform);
        scope.Loop.RunSeconds(0.5f, MainMenuScope.Frame);
        Assert.Equal(1, reported);
    }

    [Fact]
    public void ALockedQuizCard_IgnoresTheStarsOfALateProgressionReply()
    {
        using var scope = new MainMenuScope();
        var id = Guid.NewGuid();
        var card = PoolLogic.Get<QuizLessonCardController>();
        card.Init(unlockedLesson: false, finishedLesson: false, MainMenuScope.Custom(TopicLessonType.Quiz, id), false, 0, new CustomLessonMultiChoiceV1Dto { Id = id.ToString("D") }, null);

        card.SetStars(new CustomLessonUserAggregateReportDto { CustomLessonId = id, Stars = 3 });

        Assert.Equal(0, card.lessonCardStarsController!.Stars);
        Assert.False(card.PassedGO!.ActiveSelf);
    }

    [Fact]
    public void AScenarioRecordWithoutAPicture_TakesTheLessonItemsPicture()
    {
        using var scope = new MainMenuScope();
        var id = Guid.NewGuid();
        var record = new CustomLessonScenarioV1Dto { Id = id, ImageUrl = " " };
        var card = PoolLogic.Get<ScenarioLessonCardController>();

        card.Init(true, false, MainMenuScope.Custom(TopicLessonType.Scenario, id, imageUrl: "files/textures/scenarios/vet.png"), true, 0, record, null);

        Assert.Equal("files/textures/scenarios/vet.png", record.ImageUrl);
    }

    [Fact]
    public void ACardRedrawnWhileItsClickIsPressing_NeverReportsTheClickForItsNewLesson()
    {
        using var scope = new MainMenuScope();
        var card = PoolLogic.Get<VocabularyLessonCardController>(scope.Sheet.LessonsContent);
        var reported = new List<string?>();
        card.Init(1, false, true, false, MainMenuScope.Vocabulary(1000), new LessonDto { ExerciseId = "1000" }, c => reported.Add(c.LessonDto?.ExerciseId));
        card.OnClicked();

        // The list is rebuilt before the press animation ends: the pooled card now stands for a locked lesson.
        card.Init(3, false, false, false, MainMenuScope.Vocabulary(1002), new LessonDto { ExerciseId = "1002" }, c => reported.Add(c.LessonDto?.ExerciseId));
        scope.Loop.RunSeconds(1f, MainMenuScope.Frame);

        Assert.Empty(reported);
    }
}
