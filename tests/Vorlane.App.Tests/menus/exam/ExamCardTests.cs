/*
 * Drives an exam card through frames of the loop and reads back its texts, scale, alpha, input
 * flags and the quiz it hands over. All but one test build a CardScope, which installs English
 * texts, places one card and puts the previous localisation service back on dispose. The tap that
 * opens the quiz runs in a LessonRig with the main menu instead, because it needs an exam record
 * fetched from the development server. The localisation service, the lesson held by QuizController
 * and the requested haptics are static, so one test's leftovers can reach the next.
 */
using System.Numerics;
using API.ApiControllers;
using API.Logic;
using API.Models.CustomLessons;
using Logic;
using Managers;
using Models;
using Scenes;
using UI.UIControllers.MainMenu;
using UI.UIControllers.Quiz;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Kit.Widgets;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Networking;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus.Exam;

/// <summary>The exam card: what it shows, how it comes and goes, and the quiz it opens by itself.</summary>
[Collection(DevServerCollection.Name)]
public sealed class ExamCardTests
{
    /// <summary>
    /// FetchQuiz asks the development server for this id and asserts success, so it has to name a
    /// quiz that server holds.
    /// </summary>
    private static readonly Guid PetQuiz = Guid.Parse("7f1c2a9e-3b4d-4e5f-8a6b-00000000104a");

    private readonly DevServerFixture _server;

    public ExamCardTests(DevServerFixture server) => _server = server;

    private static UserCustomLessonOverviewDto Overview(int passed, int total) => new()
    {
        Id = PetQuiz.ToString("D"),
        Name = "Pets exam",
        Description = "Ten questions on the pets of this topic.",
        SuccessfulAttempts = passed,
        TotalAttempts = total,
    };

    /// <summary>
    /// Passed and total differ in two rows, so swapping them would show: 2 and 5 must read "2 of
    /// 5", not "5 of 2". The zero row covers an exam nobody has tried.
    /// </summary>
    [Theory]
    [InlineData(2, 5, "2 of 5 attempts passed")]
    [InlineData(0, 0, "0 of 0 attempts passed")]
    [InlineData(12, 30, "12 of 30 attempts passed")]
    public void Init_ShowsTheNameTheDescriptionAndThePassedAttempts(int passed, int total, string progress)
    {
        using var scope = new CardScope();
        var card = scope.Card;

        card.Init(Overview(passed, total), new CustomLessonMultiChoiceV1Dto(), null);
        scope.Scene.Loop.RunFrames(1, WidgetScene.Frame);

        Assert.Equal("Pets exam", card.TopicName!.Content);
        Assert.Equal("Ten questions on the pets of this topic.", card.TopicDescription!.Content);
        // The parameters are checked apart from the finished sentence, so a failure tells wrong
        // numbers from a wrongly filled text.
        Assert.Equal(passed.ToString(), card.ProgressTextLocalizationParams!.GetParameterValue(ExamCardController.PassParameter));
        Assert.Equal(total.ToString(), card.ProgressTextLocalizationParams.GetParameterValue(ExamCardController.TotalParameter));
        Assert.Equal(progress, card.ProgressText!.Content);
    }

    [Fact]
    public void WithoutAnOverview_TheCardShowsNoTextAndNoAttempts()
    {
        using var scope = new CardScope();

        // A null overview counts as zero attempts, so the progress line keeps its sentence instead
        // of going blank like the name.
        scope.Card.Init(null, null, null);
        scope.Scene.Loop.RunFrames(1, WidgetScene.Frame);

        Assert.Equal(string.Empty, scope.Card.TopicName!.Content);
        Assert.Equal("0 of 0 attempts passed", scope.Card.ProgressText!.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnimateOut_ShrinksAndFadesTheCardAndStopsItsInput_AndAnimateInBringsItBack(bool immediate)
    {
        using var scope = new CardScope();
        var card = scope.Card;
        // An immediate change gets no time at all, so its end state must be there without an
        // animation. The animated one gets its full duration plus two frames, so that frame
        // rounding cannot leave it just short of the end.
        var settle = immediate ? 0f : ExamCardController.AnimateDuration + (WidgetScene.Frame * 2f);

        card.AnimateOut(immediate, 0f);
        scope.Scene.Loop.RunSeconds(settle, WidgetScene.Frame);
        Assert.Equal(new Vector3(ExamCardController.OutScale), card.Rect!.LocalScale);
        Assert.Equal(0f, card.CanvasGroup!.Alpha);
        Assert.False(card.CanvasGroup.Interactable);
        Assert.False(card.CanvasGroup.BlocksRaycasts);

        card.AnimateIn(immediate, 0f);
        // Input is checked before the loop runs again: AnimateIn has to accept taps at once, while
        // scale and alpha may still be on their way.
        Assert.True(card.CanvasGroup.Interactable);
        Assert.True(card.CanvasGroup.BlocksRaycasts);
        scope.Scene.Loop.RunSeconds(settle, WidgetScene.Frame);
        Assert.Equal(Vector3.One, card.Rect.LocalScale);
        Assert.Equal(1f, card.CanvasGroup.Alpha);
    }

    [Fact]
    public void AnimateIn_WaitsForItsDelay()
    {
        using var scope = new CardScope();
        var card = scope.Card;
        card.AnimateOut(true, 0f);

        card.AnimateIn(false, 0.5f);
        // After 0.4 s the 0.5 s delay is still running, so alpha stays 0. The next 0.5 s brings
        // the total to 0.9 s, which leaves about 0.4 s after the delay for the fade to finish.
        scope.Scene.Loop.RunSeconds(0.4f, WidgetScene.Frame);
        Assert.Equal(0f, card.CanvasGroup!.Alpha);
        scope.Scene.Loop.RunSeconds(0.5f, WidgetScene.Frame);
        Assert.Equal(1f, card.CanvasGroup.Alpha);
    }

    [Fact]
    public void ATapWithoutTheExamsRecord_DoesNothing_RatherThanStartTheQuizHeldBefore()
    {
        using var scope = new CardScope();
        var held = new CustomLessonMultiChoiceV1Dto { Id = "earlier quiz" };
        // A lesson is put in place first so that a wrong start could be noticed: the card has an
        // overview but a null record, and the held object must be the very same one after the tap.
        QuizController.SetLesson(held);
        try
        {
            scope.Card.Init(Overview(1, 2), null, null);
            scope.Card.AnimateIn(true, 0f);

            scope.Scene.Input.Tap(scope.Card.Rect!);

            Assert.Same(held, QuizController.CustomLessonDto);
            Assert.DoesNotContain(HapticKind.MediumImpact, HapticsFacility.Requested);
        }
        finally
        {
            // The held lesson is static, so it is cleared even when an assertion fails; otherwise
            // later tests would find it.
            QuizController.ResetLesson();
        }
    }

    [Fact]
    public void ATapInTheMenu_OpensTheQuizSceneWithTheExam_WithAHapticAndTheLessonMusic()
    {
        using var rig = new LessonRig(_server, realMainMenu: true);
        rig.StartAtMainMenu();
        var exam = FetchQuiz(rig, PetQuiz);
        var card = ExamCardTemplates.ExamCard(TemplateConstruction.ScreenCanvas("Tab").Transform);
        TemplateConstruction.Place(card.Rect!, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(48f, -200f), new Vector2(-48f, 200f));
        card.Init(Overview(0, 1), exam, null);
        card.AnimateIn(true, 0f);
        rig.Run(0.2f);
        // Earlier haptics are cleared just before the tap, so that the medium impact found
        // afterwards belongs to the tap and not to the way through the menu.
        HapticsFacility.Reset();
        HapticsFacility.Prepare();
        // The event may have started before, so its starts are counted here and the test asks for
        // a higher number rather than for exactly one.
        var lessonMusicBefore = rig.SoundsStarted(ExamCardController.LessonMusicEvent);

        rig.Input.Tap(card.Rect!);

        Assert.Contains(HapticKind.MediumImpact, HapticsFacility.Requested);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Quiz), 900), "The quiz scene never showed.");
        // Same, not Equal: the quiz must receive the very object given to Init, not a second copy
        // with the same content.
        Assert.Same(exam, QuizController.CustomLessonDto);
        Assert.True(rig.SoundsStarted(ExamCardController.LessonMusicEvent) > lessonMusicBefore);
        Assert.False(AudioManager.Instance!.IsEventActive(ExamCardController.MenuMusicEvent));
    }

    /// <summary>
    /// Asks for the record through the app's own API controller and runs the loop until the
    /// callback has stored a reply. The separate assertions tell apart no answer, an error status
    /// and a body that cannot be read.
    /// </summary>
    private static CustomLessonMultiChoiceV1Dto FetchQuiz(LessonRig rig, Guid id)
    {
        WebRequest? reply = null;
        CustomLessonApiController.GetQuizLesson(id, null, r => reply = r);
        Assert.True(rig.RunUntil(() => reply is not null));
        Assert.True(WebApiLogic.IsSuccess(reply!));
        Assert.True(JsonLogic.TryDeserialize<CustomLessonMultiChoiceV1Dto>(reply!.DownloadText, out var quiz));
        return quiz;
    }

    // A widget scene with the English localisation and one exam card across the phone canvas.
    private sealed class CardScope : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so it captures the service in
        /// use before the constructor replaces it.
        /// </summary>
        private readonly LocalizationService _previous = LocalizationManager.Service;

        public CardScope()
        {
            Scene = new WidgetScene();
            var localization = new LocalizationService();
            localization.LoadFolder(LocalizationService.DefaultFolder);
            localization.CurrentLanguage = "English";
            LocalizationManager.Service = localization;
            Card = ExamCardTemplates.ExamCard(Scene.Root);
            // Anchored across the full width at half height, with 48 units free on each side and
            // 400 units high: a parent 1000 wide gives a card 904 wide.
            TemplateConstruction.Place(Card.Rect!, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(48f, -200f), new Vector2(-48f, 200f));
            Scene.Loop.RunFrames(1, WidgetScene.Frame);
        }

        public WidgetScene Scene { get; }

        public ExamCardController Card { get; }

        public void Dispose()
        {
            // The scene goes first, while the test's localisation is still installed, and only
            // then does the earlier service return.
            Scene.Dispose();
            LocalizationManager.Service = _previous;
        }
    }
}
