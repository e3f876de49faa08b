using System.Numerics;
using API.Models.Progress;
using API.Models.Topics;
using Datastores;
using Logic;
using Managers;
using Scenes;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Menus.Main;

/// <summary>
/// A run with the main menu's pools and the expanded topic sheet on a phone canvas, without a server: a datastore of
/// its own in a temp folder, the real English localisation, and helpers that store a topic's lesson order and
/// progress the way the topic manager would and open the sheet on it as a tapped topic card does.
/// </summary>
internal sealed class MainMenuScope : IDisposable
{
    public const float Frame = 1f / 30f;
    public const long TopicId = 900;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorlane-main-menu-" + Guid.NewGuid().ToString("N"));
    private readonly LocalizationService _previousLocalization = LocalizationManager.Service;

    public MainMenuScope()
    {
        Directory.CreateDirectory(_folder);
        Datastore.RootPath = _folder;
        Loop = new EngineLoop();
        Log = new LogCapture();
        Screen.SetSize(1080, 1920);
        var localization = new LocalizationService();
        localization.LoadFolder(LocalizationService.DefaultFolder);
        localization.CurrentLanguage = "English";
        LocalizationManager.Service = localization;
        TopicManager.ActiveExpandedTopicCardMetadata = null;

        var pools = new GameObject(nameof(PoolManager));
        pools.SetActive(false);
        MainMenuSceneBuilder.AddPoolTemplates(pools.AddComponent<PoolManager>());
        pools.SetActive(true);

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = TemplateConstruction.ScreenCanvas("Canvas");
        Sheet = MainMenuSceneBuilder.ExpandedTopicCard(canvas.Transform);
        Input = new InputInjector(Loop, Frame);
        Loop.RunFrames(1, Frame);
    }

    public EngineLoop Loop { get; }

    public LogCapture Log { get; }

    public InputInjector Input { get; }

    public ExpandedTopicCardController Sheet { get; }

    public static TopicLessonOrderItemDto Vocabulary(long exerciseId, bool gateable = true, short level = 0) => new()
    {
        ExerciseId = exerciseId,
        Name = "Lesson " + exerciseId,
        TopicLessonType = TopicLessonType.Vocabulary,
        TopicLessonTypeName = "Vocabulary",
        LessonSegmentationType = LessonSegmentationType.IntroLesson,
        TopicDifficultyLevelId = level,
        Gateable = gateable,
        LessonWords = [],
    };

    public static TopicLessonOrderItemDto Custom(TopicLessonType type, Guid id, bool gateable = true, short level = 0, string? imageUrl = null) => new()
    {
        CustomLessonId = id,
        Name = type + " " + id.ToString("N")[..4],
        TopicLessonType = type,
        TopicLessonTypeName = type.ToString(),
        TopicDifficultyLevelId = level,
        Gateable = gateable,
        ImageUrl = imageUrl,
        LessonWords = [],
    };

    public static TopicLessonOrderDifficultyDto Level(short id, params TopicLessonOrderItemDto[] items) => new()
    {
        TopicDifficultyLevelDto = new TopicDifficultyLevelDto { id = id, name = id == 0 ? "Easy" : "Hard" },
        TopicLessonOrderItemDtos = [.. items],
    };

    public static UserTopicDifficultyProgressionDtoV2 Progression(short level, int finished, long[] passedExercises, params UserCustomLessonShortProgression[] custom) => new()
    {
        TopicId = TopicId,
        TopicLessonDifficultyId = level,
        NumberOfFinishedGateables = finished,
        PassedExerciseIds = [.. passedExercises],
        CustomLessonShortProgressions = [.. custom],
    };

    /// <summary>Stores the lesson order and (when given) the progress of the scope's topic, as the topic manager does.</summary>
    public static void Store(TopicLessonOrderDifficultyDto[] levels, params UserTopicDifficultyProgressionDtoV2[] progress)
    {
        Datastore.TopicLessonOrders.Set([new FullTopicLessonOrderDto { TopicId = TopicId, TopicLessonOrderDifficultyDtos = [.. levels] }]);
        Datastore.UserTopicsProgress.Set(progress.Length == 0 ? [] : [new UserTopicProgressDtoV2 { TopicId = TopicId, UserTopicDifficultyProgressionDtos = [.. progress] }]);
    }

    /// <summary>Opens the sheet on the scope's topic as the topic list does after a tap, and lets it slide in.</summary>
    public void Open(short difficulty = 0, int? previousIdx = null, bool? previousCompleted = null)
    {
        var card = PoolLogic.Get<TopicCardController>();
        card.Init(new UserTopicV3Dto { TopicId = TopicId, Name = "Topic", IsSupportedForUser = true, TopicLessonTypes = [] }, null);
        Sheet.Init(card, null, difficulty, previousIdx, previousCompleted);
        Sheet.AnimateIn(immidiate: true, 0f);
        Loop.RunFrames(2, Frame);
    }

    public List<(bool Unlocked, bool Finished)> CardStates() => Sheet.LessonCards.Select(c => (c.Unlocked, c.LessonFinished)).ToList();

    public void Dispose()
    {
        TopicManager.ActiveExpandedTopicCardMetadata = null;
        Log.Dispose();
        Loop.Dispose();
        LocalizationManager.Service = _previousLocalization;
        Datastore.RootPath = string.Empty;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
