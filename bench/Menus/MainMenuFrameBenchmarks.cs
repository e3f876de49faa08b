/*
 * Measures main-menu frames by replaying a fixed pointer path over a menu filled with generated
 * course data. Setup passes StoreCourse to the host, loads the scene, waits for the cards,
 * computes the path and presses the pointer. Frames then repeats MenuFrame, which moves the
 * pointer, builds the draw list and returns its vertex count. The press is not released in this
 * class, so the measured frames continue one drag. Warm-up and measurement share the step counter,
 * which wraps with the path.
 */
using System.Numerics;
using API.Logic;
using API.Models.Progress;
using API.Models.Topics;
using API.Models.User;
using BenchmarkDotNet.Attributes;
using Datastores;
using Logic;
using Managers;
using Models;
using Scenes;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Storage;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

using Vorlane.Bench.Lessons;

namespace Vorlane.Bench.Menus;

/// <summary>
/// One frame of the main menu, headless and offline: the real "MainMenu" scene (with "Managers" beside it) showing
/// <see cref="Topics"/> stored topic cards, either the topic list dragged up and down by the input injector, or an
/// expanded topic of <see cref="LessonsPerLevel"/> lesson cards whose list is dragged the same way (the header
/// collapsing and opening with it). Each frame is the loop's tick and building the draw list.
/// </summary>
[MemoryDiagnoser]
public class MainMenuFrameBenchmarks
{
    /// <summary>
    /// Used both to generate the topics and as the card count Setup waits for, so the two change
    /// together.
    /// </summary>
    public const int Topics = 30;
    public const int LessonsPerLevel = 12;
    /// <summary>
    /// Also the length of the path, so one iteration is one full up-and-down cycle, and the divisor
    /// BenchmarkDotNet uses to report a single frame.
    /// </summary>
    public const int FramesPerIteration = 60;

    private const float Frame = 1f / 30f;
    /// <summary>
    /// Greatest distance from the list's centre in either direction, so the pointer covers twice
    /// this height.
    /// </summary>
    private const float DragReach = 500f;
    /// <summary>
    /// Has to lie within the ids 1 to Topics that StoreCourse creates; the lesson order, progress
    /// and card metadata are stored for this topic alone.
    /// </summary>
    private const long ExpandedTopic = 1;

    private readonly Vector2[] _path = new Vector2[FramesPerIteration];
    private LessonScreenHost _host = null!;
    private int _step;

    [Params("TopicList", "ExpandedTopic")]
    public string View { get; set; } = "TopicList";

    [GlobalSetup]
    public void Setup()
    {
        // Offline: the requests fail at once, so no exchange on another thread allocates while frames are measured.
        _host = new LessonScreenHost(storeData: StoreCourse);
        if (View == "ExpandedTopic")
        {
            // Static state, set ahead of the scene load so that it is in place when the menu's
            // controllers start.
            TopicManager.SetActiveExpandedTopicCard(ExpandedTopic);
        }

        _host.Loop.Scenes.LoadSceneImmediate(VorlaneSceneManager.SceneName(SceneEnum.MainMenu));
        TopicsController? topics = null;
        // Each poll reassigns topics. The pattern fails both while there is no controller and
        // while its card count differs from Topics, so topics is not null once the wait succeeds.
        if (!_host.Loop.RunUntil(() => (topics = FindTopics()) is { TopicCards.Count: Topics }, 900, Frame))
        {
            throw new InvalidOperationException("The topic list never showed its " + Topics + " topics.");
        }

        // 90 ticks at 1/30 s let the layout settle before the list's centre is read below.
        _host.Loop.RunSeconds(3f, Frame);
        var sheet = EngineObject.FindObjectsOfType<ExpandedTopicCardController>()[0];
        // Both views run the same measuring code; only the list being dragged differs.
        var list = View == "ExpandedTopic" ? sheet.ScrollRect!.Transform : topics!.ScrollRect!.Transform;
        if (View == "ExpandedTopic" && (!sheet.IsShowing || sheet.LessonCards.Count != LessonsPerLevel))
        {
            throw new InvalidOperationException("The expanded topic shows " + sheet.LessonCards.Count + " cards, not " + LessonsPerLevel + ".");
        }

        var centre = InputInjector.CenterOf(list);
        for (var i = 0; i < FramesPerIteration; i++)
        {
            // A sine over one period: i = 0 is the centre, i = 15 is +500, i = 45 is -500, and i =
            // 59 leads back to 0, so the path can repeat without a jump.
            _path[i] = centre + new Vector2(0f, MathF.Sin(i * MathF.Tau / FramesPerIteration) * DragReach);
        }

        // Pressed at the path's starting point; the first MenuFrame moves to _path[1], about 52
        // units away, which starts the drag gently.
        _host.Input.Press(centre);
        // Six whole cycles, so _step is back at 0 when measuring begins.
        for (var i = 0; i < 6 * FramesPerIteration; i++)
        {
            MenuFrame(); // the drag begins; pools, glyphs and lists reach their size
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Static, so it would outlast the host and carry the expanded topic into a later run in
        // the same process.
        TopicManager.ActiveExpandedTopicCardMetadata = null;
        _host.Dispose();
    }

    [Benchmark(Description = "main menu, list dragged: one frame", OperationsPerInvoke = FramesPerIteration)]
    public int Frames()
    {
        var vertices = 0;
        for (var i = 0; i < FramesPerIteration; i++)
        {
            vertices += MenuFrame();
        }

        // Returned so that BenchmarkDotNet consumes the result of the work.
        return vertices;
    }

    private static TopicsController? FindTopics()
    {
        var found = EngineObject.FindObjectsOfType<TopicsController>();
        return found.Count > 0 ? found[0] : null;
    }

    private int MenuFrame()
    {
        // Advances before use and wraps from 59 to 0, so the index stays inside the path.
        _step = (_step + 1) % FramesPerIteration;
        _host.Input.MoveTo(_path[_step]);
        UIRenderer.Current.Build(_host.DrawList);
        return _host.DrawList.VertexCount;
    }

    // Thirty topics of three kinds each, the first with two levels of lessons of every kind, half of them finished.
    private static void StoreCourse()
    {
        var topics = new List<UserTopicV3Dto>();
        var progress = new List<UserTopicProgressDtoV2>();
        // Ids start at 1, which makes ExpandedTopic the first topic.
        for (var t = 1; t <= Topics; t++)
        {
            topics.Add(new UserTopicV3Dto
            {
                TopicId = t,
                Name = "Topic " + t,
                NameLanguageId = 1,
                Description = "Words and sentences for the everyday things of topic " + t + ".",
                DescriptionLanguageId = 1,
                IsSupportedForUser = true,
                TopicLessonTypes = [TopicLessonType.Vocabulary, TopicLessonType.Quiz, TopicLessonType.Scenario],
            });
        }

        var levels = new List<TopicLessonOrderDifficultyDto>();
        var passed = new List<long>();
        for (short level = 0; level < 2; level++)
        {
            var items = new List<TopicLessonOrderItemDto>();
            for (var i = 0; i < LessonsPerLevel; i++)
            {
                var kind = (i % 3) switch { 0 => TopicLessonType.Vocabulary, 1 => TopicLessonType.Quiz, _ => TopicLessonType.Scenario };
                // A lesson has one of two ids: vocabulary gets an ExerciseId, the other kinds a
                // Guid. In level 1, i = 3 gives exercise 203 and i = 4 a Guid starting from 104.
                // Ids stay distinct between levels while LessonsPerLevel is at most 100.
                items.Add(new TopicLessonOrderItemDto
                {
                    ExerciseId = kind == TopicLessonType.Vocabulary ? 100 * (level + 1) + i : null,
                    CustomLessonId = kind == TopicLessonType.Vocabulary ? null : new Guid(level * 100 + i, 0, 0, new byte[8]),
                    Name = "Lesson " + i,
                    NameLanguageId = 1,
                    Description = "A lesson of the benchmark course.",
                    DescriptionLanguageId = 1,
                    TopicLessonType = kind,
                    TopicLessonTypeName = kind.ToString(),
                    LessonSegmentationType = LessonSegmentationType.IntroLesson,
                    TopicDifficultyLevelId = level,
                    Gateable = true,
                    LessonWords = [],
                });
                // Only vocabulary lessons have an ExerciseId to list here: i = 0 and 3 in each
                // level give 100, 103, 200 and 203.
                if (kind == TopicLessonType.Vocabulary && i < LessonsPerLevel / 2)
                {
                    passed.Add(100 * (level + 1) + i);
                }
            }

            levels.Add(new TopicLessonOrderDifficultyDto { TopicDifficultyLevelDto = new TopicDifficultyLevelDto { id = level }, TopicLessonOrderItemDtos = items });
        }

        progress.Add(new UserTopicProgressDtoV2
        {
            TopicId = ExpandedTopic,
            UserTopicDifficultyProgressionDtos = [new UserTopicDifficultyProgressionDtoV2 { TopicLessonDifficultyId = 0, NumberOfGateables = LessonsPerLevel, NumberOfFinishedGateables = LessonsPerLevel, PassedExerciseIds = passed }],
        });
        Datastore.UserTopics.Set(topics);
        Datastore.UserTopicsProgress.Set(progress);
        Datastore.TopicLessonOrders.Set([new FullTopicLessonOrderDto { TopicId = ExpandedTopic, TopicLessonOrderDifficultyDtos = levels }]);
        var user = Datastore.User.Get();
        // The language pair comes from the stored user rather than from constants, so it follows
        // whichever user the store returns at this point.
        var pair = new ExpandedTopicCardMetadatas(user.L1Id, user.L2Id);
        pair.ExpandedTopicCardMetadata.Add(new ExpandedTopicCardMetadata(ExpandedTopic, 0));
        Datastore.ExpandedTopicCardMetadata.Set([pair]);
    }
}
