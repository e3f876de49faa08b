using System.Numerics;
using API.Models.Lessons;
using Constants;
using Datastores;
using Managers;
using UI.UIControllers.Lessons;
using UI.UIControllers.MainMenu;
using UI.UIControllers.Quiz;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus.Main;

/// <summary>
/// The main menu against the development server, as the demo learner meets it: the seeded topic list, a topic
/// expanded by a tap, its level tabs and the unlock state the server's progress gives, each kind of card starting its
/// scene with its record, the way back to the same topic and card, the pull that refreshes the list, and a lesson
/// played to its end unlocking the next card.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class MainMenuFlowTests
{
    private const long WorkedExampleTopic = 104;
    private const long AnimalsTopic = 101;
    private static readonly Guid PetQuiz = Guid.Parse("7f1c2a9e-3b4d-4e5f-8a6b-00000000104a");
    private static readonly Guid VetScenario = Guid.Parse("3c9a2e4d-6f1b-4e8a-b7c5-00000000104a");

    private static readonly TestTypes[] ReadingKinds =
    [
        TestTypes.ReadingIsolationMultichoice, TestTypes.ReadingContextMultichoice, TestTypes.ReadingSelectAssociatedFromContext,
        TestTypes.ReadingIsolationLetterShift, TestTypes.ReadingContextSnippetBuilder, TestTypes.ReadingContextSnippetBuilderAdaptive,
        TestTypes.ReadingContextSnippetBuilderAdaptiveEasy, TestTypes.ReadingContextWordInsertion, TestTypes.TevuExperimental,
    ];

    private readonly DevServerFixture _server;

    public MainMenuFlowTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheSeededTopicList_ShowsACardPerOfferedTopic_InTheServersOrder_AndTravelLocked()
    {
        using var rig = new LessonRig(_server, realMainMenu: true, ReadingKinds);
        rig.StartAtMainMenu();
        var topics = Topics(rig);

        Assert.Equal([101L, 102L, 104L, 105L, 106L, 107L, 108L], topics.TopicCards.Select(c => c.userTopicDto!.TopicId));
        Assert.Equal(103L, Assert.Single(topics.LockedTopicCards).topicDto!.TopicId);
        Assert.False(topics.ListEmptyButton!.GameObject.ActiveSelf);

        // Progress arrives per topic: the perfectly finished topic wears the golden hat.
        var breakfast = topics.TopicCards.Single(c => c.userTopicDto!.TopicId == 105);
        Assert.True(rig.RunUntil(() => breakfast.goldenHatGo!.ActiveSelf, 600), "The finished topic never showed its golden hat.");
        Assert.False(breakfast.hatImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ExpandingTheTopicOfTheUnlockExample_ShowsItsTabs_AndTheServersProgressAsTheRulesSay()
    {
        using var rig = new LessonRig(_server, realMainMenu: true, ReadingKinds);
        rig.StartAtMainMenu();
        var sheet = Expand(rig, WorkedExampleTopic);

        Assert.Equal(["1", "2"], sheet.TopicTabGroupController!.DifficultyTabs.Select(t => t.text!.Content));
        Assert.NotNull(sheet.TopicTabGroupController.UnlockableTab);
        Assert.Equal(0, sheet.ActiveDifficultyId);
        Assert.Equal(
            [(true, true), (true, false), (true, true), (true, false), (false, false), (false, false)],
            sheet.LessonCards.Select(c => (c.Unlocked, c.LessonFinished)));
        Assert.Equal(3, sheet.NextScrollToLessonIdx);

        // The second level's tab: its one card, and the level remembered for the topic.
        Tap(rig, sheet.TopicTabGroupController.DifficultyTabs[1].button!);
        Assert.Equal(1, sheet.ActiveDifficultyId);
        Assert.Equal("1044", ((VocabularyLessonCardController)Assert.Single(sheet.LessonCards)).Lesson!.ExerciseId!.Value.ToString());
        Assert.Equal(1, TopicManager.ActiveExpandedTopicCardMetadata!.Difficulty);
    }

    [Fact]
    public void EachKindOfCard_StartsItsSceneWithItsRecord_AndRemembersItsPosition()
    {
        using var rig = new LessonRig(_server, realMainMenu: true, ReadingKinds);
        rig.StartAtMainMenu();

        var sheet = Expand(rig, WorkedExampleTopic);
        TapCard(rig, sheet, 1);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Quiz), 900), "The quiz scene never showed.");
        Assert.Equal(PetQuiz.ToString("D"), QuizController.CustomLessonDto!.Id);
        Assert.Equal(1, TopicManager.ActiveExpandedTopicCardMetadata!.PreviousLessonIdx);

        rig.Scenes.LoadScene(SceneEnum.MainMenu);
        sheet = Reopened(rig, WorkedExampleTopic);
        TapCard(rig, sheet, 3);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Scenario), 900), "The scenario scene never showed.");
        Assert.Equal(VetScenario, ScenarioController.ScenarioV1Dto!.Id);
        Assert.Equal(0, ScenarioController.Stars);
        Assert.Equal("files/textures/scenarios/vet.png", ScenarioController.ScenarioV1Dto.ImageUrl);

        rig.Scenes.LoadScene(SceneEnum.MainMenu);
        sheet = Reopened(rig, WorkedExampleTopic);
        TapCard(rig, sheet, 0);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson), 900), "The lesson scene never showed.");
        Assert.Equal("1041", LessonController.CurrentLessonDto!.ExerciseId);
        Assert.Equal(0, TopicManager.ActiveExpandedTopicCardMetadata!.PreviousLessonIdx);
    }

    [Fact]
    public void ALessonPlayedToItsEnd_BringsTheLearnerBackToTheTopic_OnTheNextCard_NowUnlocked()
    {
        using var rig = new LessonRig(_server, realMainMenu: true, ReadingKinds);
        rig.StartAtMainMenu();
        var sheet = Expand(rig, AnimalsTopic);
        Assert.Equal([true, false], sheet.LessonCards.Take(2).Select(c => c.Unlocked));

        TapCard(rig, sheet, 0);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson) && LessonRig.FirstPageActive(), 900), "The lesson never began.");
        for (var i = 0; i < rig.Lesson.Tests.Count; i++)
        {
            rig.AnswerAndNext();
        }

        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 900), "The results page never led back.");

        // The menu reopens the topic by itself, aims at the card after the finished one, and the server's new
        // progress unlocks it.
        sheet = Reopened(rig, AnimalsTopic);
        Assert.Equal(0, sheet.ActiveDifficultyId);
        Assert.Equal(1, sheet.NextScrollToLessonIdx);
        Assert.True(rig.RunUntil(() => sheet.LessonCards.Count > 1 && sheet.LessonCards[1].Unlocked, 900), "The next card never unlocked.");
        Assert.True(sheet.LessonCards[0].LessonFinished);
    }

    [Fact]
    public void PullingTheListDownAtItsTop_RefreshesTheTopics()
    {
        using var rig = new LessonRig(_server, realMainMenu: true, ReadingKinds);
        rig.StartAtMainMenu();
        var topics = Topics(rig);
        rig.Settle();
        var before = rig.Recorded("topic/V3").Count;
        var list = topics.ScrollRect!.Transform;
        var from = Vorlane.Engine.Input.InputInjector.CenterOf(list);

        rig.Input.Drag(from, from - new Vector2(0f, 600f), frames: 20);
        rig.Settle();

        Assert.Equal(before + 1, rig.Recorded("topic/V3").Count);
        Assert.True(rig.RunUntil(() => !topics.ScrollRectHelpers!.IsRefreshing, 300), "The spinner never went away.");
    }

    [Theory]
    // Less than a quarter of the sheet's height: it follows the finger and springs back.
    [InlineData(0.15f, true)]
    // More: it closes during the drag.
    [InlineData(0.4f, false)]
    public void DraggingTheHeaderDown_ClosesTheSheetOnlyBeyondAQuarterOfItsHeight(float share, bool staysOpen)
    {
        using var rig = new LessonRig(_server, realMainMenu: true, ReadingKinds);
        rig.StartAtMainMenu();
        var sheet = Expand(rig, WorkedExampleTopic);
        var height = sheet.Rect!.WorldRect.Height;
        var from = Vorlane.Engine.Input.InputInjector.CenterOf(sheet.TopicCard!.Transform);

        rig.Input.Drag(from, from - new Vector2(0f, share * height), frames: 20, release: false);
        if (staysOpen)
        {
            Assert.True(sheet.IsShowing);
            Assert.True(sheet.Rect.AnchoredPosition.Y < -share * height * 0.5f, "The sheet did not follow the finger.");
        }

        rig.Input.Release();
        rig.Run(0.5f);

        Assert.Equal(staysOpen, sheet.IsShowing);
        if (staysOpen)
        {
            Assert.Equal(0f, sheet.Rect.AnchoredPosition.Y, 1);
        }
        else
        {
            Assert.Null(sheet.ActiveLessonOrder);
            Assert.Empty(sheet.LessonCards);
        }
    }

    [Fact]
    public void DraggingTheHeaderUp_NeverLiftsTheSheetAboveItsPlace()
    {
        using var rig = new LessonRig(_server, realMainMenu: true, ReadingKinds);
        rig.StartAtMainMenu();
        var sheet = Expand(rig, WorkedExampleTopic);
        var from = Vorlane.Engine.Input.InputInjector.CenterOf(sheet.TopicCard!.Transform);

        rig.Input.Drag(from, from + new Vector2(0f, 400f), frames: 20, release: false);
        Assert.Equal(0f, sheet.Rect!.AnchoredPosition.Y, 1);
        rig.Input.Release();
        rig.Run(0.5f);
        Assert.True(sheet.IsShowing);
    }

    [Fact]
    public void ScrollingTheList_CollapsesTheHeaderByAtMostItsDescription_AndScrollingBackRestoresIt_WithoutClosing()
    {
        using var rig = new LessonRig(_server, realMainMenu: true, ReadingKinds);
        rig.StartAtMainMenu();
        var sheet = Expand(rig, WorkedExampleTopic);
        var header = sheet.TopicHeaderRect!;
        var description = sheet.TopicCard!.TopicDescription!;
        var preferred = description.PreferredHeight;
        var openHeader = header.SizeDelta.Y;
        var openTop = sheet.ScrollViewRect!.OffsetMax.Y;
        Assert.True(preferred > 0f);

        // From the list's top: pushed up by far more than the description needs.
        var frame = sheet.ScrollRect!.Transform;
        var from = Vorlane.Engine.Input.InputInjector.CenterOf(frame);
        rig.Input.Drag(from, from + new Vector2(0f, 700f), frames: 20);
        rig.Run(1f);
        Assert.Equal(preferred, sheet.ScrollDeltaY, 1);
        Assert.Equal(openHeader - preferred, header.SizeDelta.Y, 1);
        Assert.Equal(openTop + preferred, sheet.ScrollViewRect.OffsetMax.Y, 1);
        Assert.Equal(0f, description.Transform.SizeDelta.Y, 1);

        // Back down beyond the start, begun away from the list's top: every size back, and the sheet still open.
        rig.Input.Drag(from, from - new Vector2(0f, 900f), frames: 20);
        rig.Run(1f);
        Assert.True(sheet.IsShowing);
        Assert.Equal(0f, sheet.ScrollDeltaY, 1);
        Assert.Equal(openHeader, header.SizeDelta.Y, 1);
        Assert.Equal(openTop, sheet.ScrollViewRect.OffsetMax.Y, 1);
    }

    [Theory]
    [InlineData("en")]
    // Right to left: the name still reads as written and the link is whole, not its tags as text.
    [InlineData("ar")]
    public void TheLevelLinkInTheIntroduction_SwitchesToTheOtherLevel_AndBack(string language)
    {
        using var rig = new LessonRig(_server, realMainMenu: true, ReadingKinds);
        Vorlane.Engine.Localization.LocalizationManager.CurrentLanguageCode = language;
        rig.StartAtMainMenu();
        // A topic begun at its first card: the list stays at its top, under the introduction.
        var sheet = Expand(rig, AnimalsTopic);
        Assert.Equal(0, sheet.ActiveDifficultyId);
        Assert.Contains("Animals", sheet.IntroductionHeaderText!.Content, StringComparison.Ordinal);
        Assert.Contains("Animals", sheet.IntroductionText!.Content, StringComparison.Ordinal);
        Assert.Single(sheet.IntroductionText.TextInfo.Links.ToArray());
        Assert.DoesNotContain("</", VisibleText(sheet.IntroductionText), StringComparison.Ordinal);

        TapLevelLink(rig, sheet);
        Assert.Equal(1, sheet.ActiveDifficultyId);
        Assert.Equal(1, TopicManager.ActiveExpandedTopicCardMetadata!.Difficulty);

        TapLevelLink(rig, sheet);
        Assert.Equal(0, sheet.ActiveDifficultyId);
    }

    // A topic opened before its lesson order arrived drew its tabs and cards once the order came, but no introduction.
    [Fact]
    public void ATopicOpenedBeforeItsLessonOrderArrived_DrawsItsIntroductionWhenTheOrderComes()
    {
        using var rig = new LessonRig(_server, realMainMenu: true, ReadingKinds);
        rig.StartAtMainMenu();
        var topics = Topics(rig);
        var card = topics.TopicCards.Single(c => c.userTopicDto!.TopicId == AnimalsTopic);
        Assert.True(rig.RunUntil(() => !Tweens.IsTweening(card.Transform) && card.CanvasGroup!.Alpha >= 1f && card.userTopicProgress is not null, 600));
        rig.Settle();
        Datastore.TopicLessonOrders.Set(Datastore.TopicLessonOrders.Get().Where(o => o.TopicId != AnimalsTopic).ToList());

        ScrollIntoView(rig, topics, card.Transform);
        rig.Input.Tap(card.Transform);
        Assert.True(rig.RunUntil(() => EngineObject.FindObjectsOfType<ExpandedTopicCardController>().Any(s => s.IsShowing), 300));
        TopicManager.Instance!.GetUserTopicProgressionAndTopicLessonOrders([AnimalsTopic]);

        var sheet = Ready(rig, AnimalsTopic);
        Assert.Contains("Animals", sheet.IntroductionHeaderText!.Content, StringComparison.Ordinal);
        Assert.Contains("Animals", sheet.IntroductionText!.Content, StringComparison.Ordinal);
    }

    // The characters laid out, as the learner sees them (tags taken out).
    private static string VisibleText(Vorlane.Engine.UI.Text text)
    {
        var visible = new System.Text.StringBuilder();
        foreach (var c in text.TextInfo.Characters)
        {
            visible.Append(char.ConvertFromUtf32(c.CodePoint));
        }

        return visible.ToString();
    }

    // Taps the middle letter of the introduction's link, as a learner taps the coloured words.
    private static void TapLevelLink(LessonRig rig, ExpandedTopicCardController sheet)
    {
        var body = sheet.IntroductionText!;
        var linked = new List<int>();
        var characters = body.TextInfo.Characters;
        for (var i = 0; i < characters.Length; i++)
        {
            if (characters[i].LinkIndex >= 0)
            {
                linked.Add(i);
            }
        }

        Assert.NotEmpty(linked);
        rig.Input.Tap(body.GetCharacterScreenCenter(linked[linked.Count / 2]));
        rig.Run(1f);
        Assert.True(rig.RunUntil(() => sheet.PointerInput!.Enabled, 300));
    }

    internal static TopicsController Topics(LessonRig rig)
    {
        TopicsController? topics = null;
        Assert.True(rig.RunUntil(() =>
        {
            topics = EngineObject.FindObjectsOfType<TopicsController>().FirstOrDefault(t => t.GameObject.Scene == SceneManager.GetActiveScene());
            return topics is { TopicCards.Count: 7, LockedTopicCards.Count: 1 };
        }, 900), "The topic list never showed the seed's topics.");
        return topics!;
    }

    // Taps the topic's card once it has faded in and waits for the sheet with every card's record.
    internal static ExpandedTopicCardController Expand(LessonRig rig, long topicId)
    {
        var topics = Topics(rig);
        var card = topics.TopicCards.Single(c => c.userTopicDto!.TopicId == topicId);
        // As a learner sees it: the card has faded in and shows the topic's progress.
        Assert.True(rig.RunUntil(() => !Tweens.IsTweening(card.Transform) && card.CanvasGroup!.Alpha >= 1f && card.userTopicProgress is not null, 600));
        ScrollIntoView(rig, topics, card.Transform);
        rig.Input.Tap(card.Transform);
        return Ready(rig, topicId);
    }

    internal static ExpandedTopicCardController Reopened(LessonRig rig, long topicId)
    {
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 900), "The main menu never came back.");
        return Ready(rig, topicId);
    }

    private static ExpandedTopicCardController Ready(LessonRig rig, long topicId)
    {
        ExpandedTopicCardController? sheet = null;
        Assert.True(rig.RunUntil(() =>
        {
            sheet = EngineObject.FindObjectsOfType<ExpandedTopicCardController>().FirstOrDefault(s => s.GameObject.Scene == SceneManager.GetActiveScene());
            return sheet is { IsShowing: true } && sheet.ActiveTopicId == topicId && sheet.LessonCards.Count > 0
                && sheet.LessonCards.All(c => !c.Unlocked || c.HasLessonRecord) && sheet.PointerInput!.Enabled;
        }, 900), "The topic never opened with its lessons.");

        // Every answer in (a topic's progress redraws its list), and the list at rest after its scroll to the card.
        rig.Settle();
        Assert.True(rig.RunUntil(() => sheet!.PointerInput!.Enabled, 300), "The sheet never took input again.");
        return sheet!;
    }

    internal static void TapCard(LessonRig rig, ExpandedTopicCardController sheet, int index)
    {
        var card = sheet.LessonCards[index];
        ScrollIntoView(rig, sheet.ScrollRect!, card.Transform);
        Assert.True(card.Button!.IsInteractable(), "Card " + index + " takes no tap (unlocked " + card.Unlocked + ", interactable " + card.Button.Interactable
            + ", sheet showing " + sheet.IsShowing + ", pointer input " + sheet.PointerInput!.Enabled + ", cards " + sheet.LessonCards.Count + ").");
        rig.Input.Tap(card.Button.Transform);
    }

    private static void ScrollIntoView(LessonRig rig, TopicsController topics, RectTransform item) => ScrollIntoView(rig, topics.ScrollRect!, item);

    // Drags the list by about the distance that brings the item to the frame's middle, until its centre is inside
    // the frame, as a learner would; never a drag beyond that, since a downward drag begun at the list's top closes
    // an expanded topic.
    private static void ScrollIntoView(LessonRig rig, Vorlane.Engine.UI.ScrollRect list, RectTransform item)
    {
        var frame = list.Transform;
        for (var attempt = 0; attempt < 10 && !frame.WorldRect.Contains(Vorlane.Engine.Input.InputInjector.CenterOf(item)); attempt++)
        {
            var from = Vorlane.Engine.Input.InputInjector.CenterOf(frame);
            var needed = from.Y - Vorlane.Engine.Input.InputInjector.CenterOf(item).Y;
            rig.Input.Drag(from, from + new Vector2(0f, Math.Clamp(needed, -600f, 600f)), frames: 20);
            rig.Run(1f);
        }

        Assert.True(frame.WorldRect.Contains(Vorlane.Engine.Input.InputInjector.CenterOf(item)), item.GameObject.Name + " never came into view.");
    }

    private static void Tap(LessonRig rig, Vorlane.Engine.UI.Button button)
    {
        rig.Input.Tap(button.Transform);
        rig.Run(0.5f);
    }
}
