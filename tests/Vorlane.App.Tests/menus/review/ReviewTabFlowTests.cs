using System.Text.RegularExpressions;
using API.Logic;
using API.Models.Lessons;
using API.Models.Srl;
using Datastores;
using Managers;
using UI.UIControllers.Lessons;
using UI.UIControllers.MainMenu;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus.Review;

/// <summary>
/// The review tab against the development server, hosted as the main menu would host it: the status as it loads,
/// the words due with their tests, the review lesson started by the button, played and posted, and the tab after
/// it, with the cooldown until the next words.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class ReviewTabFlowTests
{
    // The demo learner's words due for review: "Hund" and "Katze"; "Kaffee" is due in two days.
    private const string Hund = "Hund";
    private const string Katze = "Katze";

    private readonly DevServerFixture _server;

    public ReviewTabFlowTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheDueWords_AreListedWithTheirCount_ThenTheReviewLessonRuns_IsPosted_AndTheTabShowsTheCooldown()
    {
        using var rig = new LessonRig(_server, TestTypes.ReadingIsolationMultichoice);
        MenuPagesHost.Register();
        rig.StartAtMainMenu();
        var review = MenuPagesHost.Review;
        var button = review.StartTrainingButton!;
        Assert.False(button.Interactable);
        Assert.Equal("0", review.AmountToReviewText!.Content);

        // As the main menu does on a tab change: the spinner takes the count's place and the mentor is checking.
        TopicManager.Instance!.GetSrlStatus();
        Assert.True(review.IsLoading);
        Assert.True(review.AmountToReviewLoadingSpinner!.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, review.AmountToReviewText.Content);
        rig.Settle();
        rig.Run(1f);

        Assert.False(review.IsLoading);
        Assert.False(review.AmountToReviewLoadingSpinner.GameObject.ActiveSelf);
        Assert.Equal([Hund, Katze], review.Rows.Select(r => r.ForeignWordText!.Content));
        Assert.Equal(["dog", "cat"], review.Rows.Select(r => r.NativeWordText!.Content));
        Assert.Equal(["1", "0"], review.Rows.Select(r => r.WordProgressText!.Content));
        Assert.All(review.Rows, r => Assert.False(r.WordSettingsButton is { GameObject.ActiveSelf: true }));
        Assert.Equal("2", review.AmountToReviewText.Content);
        Assert.True(review.LearnMore!.ActiveSelf);
        Assert.False(review.WordsDepletedDescriptionText!.GameObject.ActiveSelf);
        Assert.Equal("Start review", review.StartTrainingText!.Content);
        Assert.StartsWith("These words are ready for review.", MenuPagesHost.MentorLine(review));
        Assert.True(review.ScrollRect!.Vertical);

        // The layout fix makes the card hold its rows.
        Assert.True(review.ReviewCard!.SizeDelta.Y >= review.Rows.Count * Scenes.UserWordRowBuilder.RowHeight);

        // The button hands a review lesson of every stored test to the lesson scene.
        var stored = Datastore.SrlTests.Get();
        rig.Tap(button);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson), 900), "The review lesson never showed.");
        var lesson = LessonController.CurrentLessonDto!;
        Assert.Equal(ReviewController.ReviewLessonName, lesson.Name);
        Assert.Equal(ExerciseDataResourceType.Srl, lesson.ExerciseDataResourceType);
        Assert.Equal(-1, lesson.TopicId);
        Assert.Equal("-1", lesson.ExerciseId);
        Assert.Equal(MentorEnum.Tez, lesson.Mentor);
        Assert.Equal(stored.Select(t => t.srlTest), lesson.Tests);

        Assert.True(rig.RunUntil(() => rig.Lesson.CurrentTest is FakeTest { Begins: 1 }, 600));
        foreach (var test in stored)
        {
            rig.AnswerAndNext(test.srlTest!.L2WordText);
        }

        rig.Settle();
        var posted = Assert.Single(rig.Recorded("srl/test"));
        Assert.Equal(200, posted.Status);
        Assert.True(JsonLogic.TryDeserialize<SrlTestResultsDto>(posted.Body!, out var body));
        Assert.Equal(stored.Select(t => t.userWordId), body.srlTestResults!.Select(r => r.UserWordId));
        Assert.All(body.srlTestResults!, r => Assert.True(r.IsCorrect));

        // Back on the tab, the reviewed words have moved on: nothing is due and the button shows the time left.
        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 900), "The menu never came back.");
        review = MenuPagesHost.Review;
        TopicManager.Instance!.GetSrlStatus();
        rig.Settle();
        rig.Run(1f);
        Assert.Empty(review.Rows);
        Assert.False(review.StartTrainingButton!.Interactable);
        Assert.True(review.WordsDepletedDescriptionText!.GameObject.ActiveSelf);
        Assert.False(review.LearnMore!.ActiveSelf);
        Assert.False(review.AmountToReviewText!.GameObject.ActiveSelf);
        Assert.False(review.ScrollRect!.Vertical);
        Assert.StartsWith("No words to review right now.", MenuPagesHost.MentorLine(review));
        var label = Regex.Match(review.StartTrainingText!.Content, @"^Next review in (\d+)hr (\d+)min$");
        Assert.True(label.Success, review.StartTrainingText.Content);

        // The next word (Kaffee) is two days away: shown as hours, with no days apart.
        Assert.Equal("47", label.Groups[1].Value);
    }

    [Fact]
    public void AStatusWithWords_WhoseTestsDidNotCome_ShowsNoRows_AndTheButtonOnlyDisablesItself()
    {
        using var rig = new LessonRig(_server);
        _server.Fault("GET", "srl/tests", 500, "Internal server error.");
        MenuPagesHost.Register();
        rig.StartAtMainMenu();
        var review = MenuPagesHost.Review;
        TopicManager.Instance!.GetSrlStatus();
        rig.Settle();
        rig.Run(1f);

        Assert.Equal(2, Datastore.SrlStatusDto.Get().words.Count);
        Assert.Empty(review.Rows);
        Assert.Equal("0", review.AmountToReviewText!.Content);
        Assert.True(review.StartTrainingButton!.Interactable);

        rig.Tap(review.StartTrainingButton);
        rig.Run(0.5f);
        Assert.False(review.StartTrainingButton.Interactable);
        Assert.Null(LessonController.CurrentLessonDto);
        Assert.Equal(SceneEnum.MainMenu, rig.Scenes.CurrentSceneEnum);
    }

    [Fact]
    public void ALanguageSwitch_RedrawsTheTabInTheNewLanguage_AndAChangeOfTheLearnersLanguages_HasTheMentorCheckAgain()
    {
        using var rig = new LessonRig(_server);
        MenuPagesHost.Register();
        rig.StartAtMainMenu();
        var review = MenuPagesHost.Review;
        TopicManager.Instance!.GetSrlStatus();
        rig.Settle();
        rig.Run(1f);
        Assert.Equal(2, review.Rows.Count);

        Vorlane.Engine.Localization.LocalizationManager.CurrentLanguage = "Deutsch";
        Vorlane.Engine.Localization.LocalizationManager.LocalizeAll();
        rig.Run(1f);
        Assert.Equal("Wiederholung starten", review.StartTrainingText!.Content);
        Assert.Equal(["Hund", "Katze"], review.Rows.Select(r => r.ForeignWordText!.Content));
        Assert.StartsWith("Diese Wörter sind bereit", MenuPagesHost.MentorLine(review));

        UserManager.RaiseUserLanguagesChanged();
        rig.Run(1f);
        Assert.StartsWith("Ich schaue nach", MenuPagesHost.MentorLine(review));
    }

    [Theory]
    [InlineData(3 * 60, "Next review in 3hr 0min")]
    [InlineData(-5, "Start review")]
    public void ANothingDueStatus_LabelsTheButtonWithTheCooldown_OrStartTrainingOnceItIsOver(int minutesLeft, string label)
    {
        using var rig = new LessonRig(_server);
        MenuPagesHost.Register();
        rig.StartAtMainMenu();
        var review = MenuPagesHost.Review;

        // Half a minute more, so the label still reads the whole minutes while the test runs.
        var end = DateTimeOffset.UtcNow.AddMinutes(minutesLeft).AddSeconds(30);
        Datastore.SrlStatusDto.Set(new SrlStatusDto { cooldownEnds = end.ToString("o"), words = [] });
        review.GetSrlStatusFinishedEvent(false);
        rig.Run(0.5f);

        Assert.Equal(label, review.StartTrainingText!.Content);
        Assert.False(review.StartTrainingButton!.Interactable);
        Assert.True(review.WordsDepletedDescriptionText!.GameObject.ActiveSelf);
    }
}
