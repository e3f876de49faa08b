/*
 * Checks vocabulary, quiz and scenario cards taken from the pool: their joined words, stars,
 * pictures, and whether a tap reaches the callback given to Init. All tests but the word joining
 * one open a MainMenuScope before they call PoolLogic.Get; those that depend on taps or drawn text
 * also show the sheet with AnimateIn and run frames. A card can be initialised before its lesson
 * record exists, and the record is then set through a property, so unlocked and ready for taps are
 * two different states here.
 */
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Topics;
using API.Models.User;
using API.Models.Metadata;
using Datastores;
using Vorlane.Engine.Localization;
using Logic;
using UI.UIControllers.MainMenu;

namespace Vorlane.App.Tests.Menus.Main;

/// <summary>What the lesson cards show and which taps they report.</summary>
public sealed class LessonCardTests
{
    /// <summary>
    /// With reverse set, the whole joined text is turned round and put after a line break: "ab" and
    /// "cd" join to "ab &amp; cd", which read backwards is "dc &amp; ba". Both the order of the
    /// words and their letters change.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Hund", "Katze", "Vogel" }, false, "Hund, Katze & Vogel")]
    [InlineData(new[] { "Hund", "Katze" }, false, "Hund & Katze")]
    [InlineData(new[] { "Hund" }, false, "Hund")]
    [InlineData(new[] { "ab", "cd" }, true, "<br>dc & ba")]
    public void IntroWords_AreJoinedWithCommasAndAnAmpersand_AndReversedForTheOtherDirection(string[] words, bool reverse, string expected) =>
        Assert.Equal(expected, VocabularyLessonCardController.JoinLessonWords(words, reverse));

    /// <summary>
    /// Stars fill from the left, so 2 lights left and middle only. Values outside 0 to 3 are stored
    /// clamped: 5 becomes 3 and -1 becomes 0.
    /// </summary>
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

    [Theory]
    // A right-to-left interface with German words: the words keep their reading order inside the fixed text.
    [InlineData("ar", false, "Vogel & Fisch", "ﺓﺪﻳﺪﺟ")]
    // A left-to-right interface with Arabic words: the words fixed for their script as one run, after the label.
    [InlineData("en", true, "ﺔﻄﻗ & ﺐﻠﻛ", "New words: ")]
    public void TheNewWordsOfAnIntroCard_ReadAsWritten_InAnInterfaceOfTheOtherDirection(string language, bool arabicWords, string words, string label)
    {
        using var scope = new MainMenuScope();
        LocalizationManager.CurrentLanguageCode = language;
        Scenes.AppWiring.Install(LocalizationManager.Service);
        try
        {
            Datastore.Metadata.Set(new MetaDataDto { Languages = [new MetadataLanguageDto { Id = 2, Name = "German" }, new MetadataLanguageDto { Id = 20, Name = "Arabic", RightToLeft = true }] });
            // L2Id refers to a language in the metadata stored just before: 20 is marked right to
            // left, 2 is not. Without that metadata the direction of the words could not be looked
            // up.
            Datastore.User.Set(new UserDto { Id = "u", L1Id = 1, L2Id = arabicWords ? (short)20 : (short)2 });
            var item = MainMenuScope.Vocabulary(1000);
            item.LessonWords = arabicWords ? [new() { l2WordText = "كلب" }, new() { l2WordText = "قطة" }] : [new() { l2WordText = "Vogel" }, new() { l2WordText = "Fisch" }];
            var card = PoolLogic.Get<VocabularyLessonCardController>(scope.Sheet.LessonsContent);
            card.Init(1, false, unlockedLesson: true, finishedLesson: false, item, null, _ => { });
            scope.Sheet.AnimateIn(immidiate: true, 0f);
            scope.Loop.RunFrames(2, MainMenuScope.Frame);

            var description = card.LessonDescription!.Content;
            // The expected Arabic run is in visual order with joined letter shapes, so the second
            // word of the list stands first in the string.
            Assert.Contains(words, description, StringComparison.Ordinal);
            Assert.Contains(label, description, StringComparison.Ordinal);
            // The line break that JoinLessonWords adds to reversed words must not end up in the
            // text shown.
            Assert.DoesNotContain("<br>", description, StringComparison.Ordinal);
        }
        finally
        {
            // The wiring is global, so it is taken down even after a failed assertion.
            Scenes.AppWiring.Uninstall();
        }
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
        // Reports come only after the press animation, so time has to pass before zero reports
        // proves anything.
        scope.Loop.RunSeconds(0.5f, MainMenuScope.Frame);
        Assert.Equal(0, reported);

        card.LessonDto = new LessonDto { ExerciseId = "1000" };
        // The second tap follows before any further time is run, while the first press is still
        // pending, and the two must yield a single report.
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

        // The report carries the card's own id and three stars, so only the lock can be the reason
        // why it is ignored.
        card.SetStars(new CustomLessonUserAggregateReportDto { CustomLessonId = id, Stars = 3 });

        Assert.Equal(0, card.lessonCardStarsController!.Stars);
        Assert.False(card.PassedGO!.ActiveSelf);
    }

    // The record is fetched after the card is drawn; the card took no tap until some later redraw.
    [Fact]
    public void AnUnlockedCustomCard_TakesTapsOnceItsRecordArrives_AndALockedOneStillDoesNot()
    {
        using var scope = new MainMenuScope();
        var quizId = Guid.NewGuid();
        var scenarioId = Guid.NewGuid();
        var quiz = PoolLogic.Get<QuizLessonCardController>();
        var scenario = PoolLogic.Get<ScenarioLessonCardController>();
        var locked = PoolLogic.Get<ScenarioLessonCardController>();
        quiz.Init(true, false, MainMenuScope.Custom(TopicLessonType.Quiz, quizId), false, 0, null, null);
        scenario.Init(true, false, MainMenuScope.Custom(TopicLessonType.Scenario, scenarioId), false, 0, null, null);
        locked.Init(false, false, MainMenuScope.Custom(TopicLessonType.Scenario, scenarioId), false, 0, null, null);
        Assert.False(quiz.Button!.IsInteractable());
        Assert.False(scenario.Button!.IsInteractable());

        quiz.QuizLessonDto = new CustomLessonMultiChoiceV1Dto { Id = quizId.ToString("D") };
        scenario.ScenarioLessonDto = new CustomLessonScenarioV1Dto { Id = scenarioId };
        // The locked card gets the same scenario id as the unlocked one, which leaves the lock as
        // the only difference between the two results.
        locked.ScenarioLessonDto = new CustomLessonScenarioV1Dto { Id = scenarioId };

        Assert.True(quiz.Button.IsInteractable());
        Assert.True(scenario.Button.IsInteractable());
        Assert.False(locked.Button!.IsInteractable());
    }

    [Fact]
    public void AScenarioRecordWithoutAPicture_TakesTheLessonItemsPicture()
    {
        using var scope = new MainMenuScope();
        var id = Guid.NewGuid();
        // A blank address counts as no picture, just as a missing one would. Init writes the
        // item's picture into the record itself, which is why the test reads the record and not
        // the card.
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
        // The callback reads the record when it is called, not when the card is clicked, so a late
        // report would add "1002" to the list, a lesson the learner never tapped.
        card.Init(1, false, true, false, MainMenuScope.Vocabulary(1000), new LessonDto { ExerciseId = "1000" }, c => reported.Add(c.LessonDto?.ExerciseId));
        card.OnClicked();

        // The list is rebuilt before the press animation ends: the pooled card now stands for a locked lesson.
        card.Init(3, false, false, false, MainMenuScope.Vocabulary(1002), new LessonDto { ExerciseId = "1002" }, c => reported.Add(c.LessonDto?.ExerciseId));
        // A full second lets any press left over from the first Init run out, so an empty list
        // means the click was dropped and not merely delayed.
        scope.Loop.RunSeconds(1f, MainMenuScope.Frame);

        Assert.Empty(reported);
    }
}
