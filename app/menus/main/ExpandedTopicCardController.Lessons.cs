/*
 * Fills the sheet with lesson cards and keeps them current. RedrawLessons (one level) and
 * RedrawSpecialLessons (non-gateable lessons) return the old cards to the pools, walk the lesson
 * order with the stored progress and pass lessons to AddVocabularyCard or AddCustomCard; pictures
 * are collected on the way and requested once at the end. FetchNewestLessons asks for the records,
 * and the Arrived methods update the matching card in _lessonCards. A click stores the card's
 * position and the lesson, then LeaveFor empties the list and loads the scene. Late replies are
 * dropped once IsShowing is false.
 */
using System.Globalization;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Progress;
using API.Models.Topics;
using Datastores;
using Logic;
using Managers;
using Models;
using UI.UIControllers.Lessons;
using UI.UIControllers.Quiz;
using UI.UIControllers.Scenario;
using Vorlane.Engine.Logging;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace UI.UIControllers.MainMenu;

// The lesson list of the expanded topic: which cards are unlocked, finished and starred, the unlockable tab, the
// scroll target, newer records while the sheet is open, the scenario pictures and what a tap on a card starts.
public sealed partial class ExpandedTopicCardController
{
    public const string NoProgressionWarning = "Could not associate the active topic difficulty with any progression difficulties";
    public const string NoLessonOrderError = "Cannot draw lessons without an active lesson order";
    public const string LessonEnterSound = "SoundEffects/UI/Confirmations/LessonEnter";

    // The largest int32 stands for "no open gateable lesson seen yet".
    private const int NoFirstOpen = int.MaxValue;

    // Scenario pictures of the list being built: URLs in order of first use, each with its lessons' ids.
    private readonly List<string> _pictureUrls = new(4);
    /// <summary>
    /// Index for index the partner of _pictureUrls: entry i holds the lessons that wait for URL i,
    /// so the two lists are changed together.
    /// </summary>
    private readonly List<List<Guid>> _pictureIds = new(4);

    /// <summary>
    /// Rebuilds the list for _activeDifficulty from the datastore. On the unlockable tab
    /// _activeDifficulty is null, so the call returns and leaves the cards as they are. With false
    /// the scroll target keeps its value, which is how a progress update redraws the cards without
    /// choosing a new one.
    /// </summary>
    public void RedrawLessons(bool shouldScrollToLessonIdx)
    {
        if (TopicCard is null || _activeDifficulty is null)
        {
            return;
        }

        UserTopicProgressDtoV2? progress = null;
        foreach (var entry in Datastore.UserTopicsProgress.Get())
        {
            if (entry is not null && entry.TopicId == ActiveTopicId)
            {
                progress = entry;
                break;
            }
        }

        // Null when this level has no progress yet; the count is then 0, no lesson counts as
        // passed, and the first gateable lesson is the only gateable one open.
        var progression = FindProgression(progress, _activeDifficulty.TopicDifficultyLevelDto?.id ?? 0);
        if (progress is not null && progression is null)
        {
            Log.Warning(NoProgressionWarning);
        }

        var finishedCount = progression?.NumberOfFinishedGateables ?? 0;
        PutPoolContent();
        ClearPictures();
        var lessons = _activeDifficulty.TopicLessonOrderItemDtos ?? [];
        var n = lessons.Count;
        var g = 0;
        var firstOpen = NoFirstOpen;
        var scrollCandidate = 0;
        for (var i = 0; i < n; i++)
        {
            var lesson = lessons[i];
            if (lesson is null)
            {
                continue;
            }

            // g is the number of gateable lessons up to and including this one; a non-gateable
            // lesson keeps the g of the gateable before it.
            if (lesson.Gateable)
            {
                g++;
            }

            var isVocabulary = lesson.ExerciseId.HasValue;
            var isCustom = !isVocabulary && lesson.CustomLessonId.HasValue;
            // Neither an exercise nor a custom lesson: no card, yet a gateable one has already
            // been counted in g.
            if (!isVocabulary && !isCustom)
            {
                continue;
            }

            var shortProgression = isCustom ? FindShortProgression(progression, lesson.CustomLessonId!.Value) : null;
            var passed = isVocabulary
                ? progression?.PassedExerciseIds?.Contains(lesson.ExerciseId!.Value) ?? false
                : shortProgression?.Passed ?? false;
            // The first gateable lesson not passed closes the list behind it, as later ones have a
            // larger g.
            if (firstOpen == NoFirstOpen && !passed && lesson.Gateable)
            {
                firstOpen = g;
            }

            // With two lessons passed and a finished count of 2, lesson 3 has g = 3 and sets
            // firstOpen to 3: 3 >= 3 and 3 <= 3, so it is open. Lesson 4 has g = 4 and fails the
            // first test. A non-gateable lesson between them still has g = 3 and is open too.
            var unlocked = firstOpen >= g && (g <= finishedCount + 1 || i == 0);
            // The target indexes the cards, so a lesson drawn without a card must not shift it.
            var getsCard = isVocabulary || lesson.TopicLessonType is TopicLessonType.Quiz or TopicLessonType.Scenario;
            if (unlocked && shouldScrollToLessonIdx && lesson.Gateable && getsCard)
            {
                // The card is not added yet, so the count is the index it will get. Later open
                // lessons overwrite it: the target is the last open gateable card.
                scrollCandidate = _lessonCards.Count;
            }

            var finished = unlocked && passed;
            var isLast = i == n - 1;
            if (isVocabulary)
            {
                AddVocabularyCard(g, isLast, unlocked, finished, lesson);
                continue;
            }

            var stars = shortProgression is not null && unlocked ? shortProgression.Stars : 0;
            AddCustomCard(lesson, unlocked, finished, isLast, stars);
        }

        RequestPictures();
        if (shouldScrollToLessonIdx)
        {
            ChooseScrollTarget(scrollCandidate);
        }
    }

    /// <summary>
    /// Works from the whole lesson order and does not read _activeDifficulty, so ChangeDifficulty
    /// can call it before clearing that field. Gateable lessons get no card here but are counted,
    /// because they decide what is open.
    /// </summary>
    public void RedrawSpecialLessons()
    {
        PutPoolContent();
        ClearPictures();
        if (_activeFullTopicLessonOrder is null)
        {
            return;
        }

        var progress = Datastore.GetProgressForTopic(_activeFullTopicLessonOrder.TopicId);
        foreach (var level in _activeFullTopicLessonOrder.TopicLessonOrderDifficultyDtos ?? [])
        {
            if (level is null)
            {
                continue;
            }

            // Matched by level id, as the level lists do: an entry of another level never counts here.
            var progression = FindProgression(progress, level.TopicDifficultyLevelDto?.id ?? 0);
            var finishedCount = progression?.NumberOfFinishedGateables ?? 0;
            // Starts again at 0 for each level, so gateable lessons of one level do not lock
            // optional ones of the next.
            var gateablesBefore = 0;
            foreach (var lesson in level.TopicLessonOrderItemDtos ?? [])
            {
                if (lesson is null)
                {
                    continue;
                }

                if (lesson.Gateable)
                {
                    gateablesBefore++;
                    continue;
                }

                var c = gateablesBefore;
                // With one gateable finished, an optional lesson after two of them is open (2 <=
                // 2) and one after three is locked (3 <= 2 fails). Before the first gateable it is
                // open whatever the progress.
                var unlocked = c == 0 || c <= finishedCount + 1;
                if (lesson.ExerciseId is { } exerciseId)
                {
                    var passed = progression?.PassedExerciseIds?.Contains(exerciseId) ?? false;
                    AddVocabularyCard(-1, true, unlocked, unlocked && passed, lesson);
                }
                else if (lesson.CustomLessonId is { } customId)
                {
                    // Finished only when unlocked and really passed; a played but failed lesson is still open.
                    var shortProgression = FindShortProgression(progression, customId);
                    var finished = unlocked && shortProgression is { Passed: true };
                    AddCustomCard(lesson, unlocked, finished, true, finished ? shortProgression!.Stars : 0);
                }
            }
        }

        RequestPictures();
    }

    /// <summary>
    /// Covers all levels of the order, not just the drawn one. Replies come through the events that
    /// OnEnable subscribes to, in no assumed order; the Arrived methods look the card up by id.
    /// </summary>
    public void FetchNewestLessons()
    {
        if (_activeFullTopicLessonOrder is null)
        {
            Log.Error(NoLessonOrderError);
            return;
        }

        var manager = TopicManager.Instance;
        if (manager is null)
        {
            return;
        }

        foreach (var level in _activeFullTopicLessonOrder.TopicLessonOrderDifficultyDtos ?? [])
        {
            foreach (var lesson in level?.TopicLessonOrderItemDtos ?? [])
            {
                if (lesson is null)
                {
                    continue;
                }

                if (lesson.ExerciseId is { } exerciseId)
                {
                    manager.GetVocabularyLesson(exerciseId, lesson.TopicDifficultyLevelId);
                }
                else if (lesson.CustomLessonId is { } customId)
                {
                    if (lesson.TopicLessonType == TopicLessonType.Scenario)
                    {
                        manager.GetScenarioLesson(customId);
                    }
                    else if (lesson.TopicLessonType == TopicLessonType.Quiz)
                    {
                        manager.GetQuizLesson(customId);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Each case passes the card on under its concrete type, the types the Add methods ask the
    /// pools for. A new kind of card needs a case here, or it would be dropped from the list
    /// without going back.
    /// </summary>
    public void PutPoolContent()
    {
        for (var i = 0; i < _lessonCards.Count; i++)
        {
            switch (_lessonCards[i])
            {
                case VocabularyLessonCardController vocabulary:
                    PoolLogic.Put(vocabulary);
                    break;
                case QuizLessonCardController quiz:
                    PoolLogic.Put(quiz);
                    break;
                case ScenarioLessonCardController scenario:
                    scenario.DestroySpriteTexture();
                    PoolLogic.Put(scenario);
                    break;
            }
        }

        _lessonCards.Clear();
    }

    /// <summary>
    /// Without its record the card has nothing to open and the click ends here. The position is
    /// stored before LeaveFor, which empties the list it is looked up in, and the lesson is handed
    /// over before the scene loads.
    /// </summary>
    public void VocabularyLessonCardClicked(VocabularyLessonCardController card)
    {
        if (card?.LessonDto is not { } lessonDto)
        {
            return;
        }

        RememberCard(card);
        EnterLesson();
        LessonController.SetLesson(lessonDto);
        LeaveFor(SceneEnum.Lesson);
    }

    public void QuizLessonCardClicked(QuizLessonCardController card)
    {
        if (card?.QuizLessonDto is not { } quiz)
        {
            return;
        }

        RememberCard(card);
        EnterLesson();
        QuizController.SetLesson(quiz);
        LeaveFor(SceneEnum.Quiz);
    }

    public void ScenarioLessonCardClicked(ScenarioLessonCardController card)
    {
        if (card?.ScenarioLessonDto is not { } scenario)
        {
            return;
        }

        RememberCard(card);
        EnterLesson();
        ScenarioController.SetScenarioLesson(scenario, card.Stars);
        LeaveFor(SceneEnum.Scenario);
    }

    /// <summary>
    /// One texture can serve several lessons, so each id that comes with it is matched against the
    /// cards. An id without a card is logged, for instance when the level was changed while the
    /// picture was loading.
    /// </summary>
    public void BackgroundImageFetched(TextureReturnData data)
    {
        if (IsDestroyed || !IsShowing || data is null || !WebApiLogic.IsSuccess(data.Request) || data.Texture2D is null)
        {
            return;
        }

        foreach (var id in data.ScenarioNodeIds)
        {
            var found = false;
            for (var i = 0; i < _lessonCards.Count; i++)
            {
                if (_lessonCards[i] is ScenarioLessonCardController card && card.Lesson?.CustomLessonId == id)
                {
                    card.SetBackgroundImage(data.Texture2D);
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                Log.Warning("Received scenario lesson card id with texture " + data.RelativeAssetUrl + " is not in the current lesson order.");
            }
        }
    }

    private static UserTopicDifficultyProgressionDtoV2? FindProgression(UserTopicProgressDtoV2? progress, short levelId)
    {
        foreach (var entry in progress?.UserTopicDifficultyProgressionDtos ?? [])
        {
            if (entry is not null && entry.TopicLessonDifficultyId == levelId)
            {
                return entry;
            }
        }

        return null;
    }

    private static UserCustomLessonShortProgression? FindShortProgression(UserTopicDifficultyProgressionDtoV2? progression, Guid customLessonId)
    {
        foreach (var entry in progression?.CustomLessonShortProgressions ?? [])
        {
            if (entry is not null && entry.CustomLessonId == customLessonId)
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>
    /// The caller has checked ExerciseId. The record may still be missing from the datastore;
    /// VocabularyLessonArrived then puts it on the card later.
    /// </summary>
    private void AddVocabularyCard(int index, bool isLast, bool unlocked, bool finished, TopicLessonOrderItemDto lesson)
    {
        var lessonDto = Datastore.GetVocabularyLesson(lesson.ExerciseId!.Value.ToString(CultureInfo.InvariantCulture), lesson.TopicDifficultyLevelId);
        var card = PoolLogic.Get<VocabularyLessonCardController>(LessonsContent);
        card.Init(index, isLast, unlocked, finished, lesson, lessonDto, _vocabularyClicked);
        Show(card);
    }

    /// <summary>
    /// Lesson types other than quiz and scenario get no card, which is what getsCard in
    /// RedrawLessons mirrors; a new type has to be added to both.
    /// </summary>
    private void AddCustomCard(TopicLessonOrderItemDto lesson, bool unlocked, bool finished, bool hideProgressionBar, int stars)
    {
        var id = lesson.CustomLessonId!.Value;
        if (lesson.TopicLessonType == TopicLessonType.Scenario)
        {
            var card = PoolLogic.Get<ScenarioLessonCardController>(LessonsContent);
            card.Init(unlocked, finished, lesson, hideProgressionBar, stars, Datastore.GetScenarioLesson(id), _scenarioClicked);
            AddPicture(lesson);
            Show(card);
        }
        else if (lesson.TopicLessonType == TopicLessonType.Quiz)
        {
            var card = PoolLogic.Get<QuizLessonCardController>(LessonsContent);
            card.Init(unlocked, finished, lesson, hideProgressionBar, stars, Datastore.GetQuizLesson(id.ToString("D")), _quizClicked);
            Show(card);
        }
    }

    private void Show(LessonCard card)
    {
        card.ImmediateIn();
        // A pooled card may sit anywhere among its siblings; moved to the end, the order on screen
        // follows the order in _lessonCards.
        card.Transform.SetAsLastSibling();
        _lessonCards.Add(card);
    }

    private void ClearPictures()
    {
        _pictureUrls.Clear();
        _pictureIds.Clear();
    }

    private void AddPicture(TopicLessonOrderItemDto lesson)
    {
        if (string.IsNullOrWhiteSpace(lesson.ImageUrl) || lesson.CustomLessonId is not { } id)
        {
            return;
        }

        // A repeated URL adds its lesson to the existing group: three lessons with pictures A, B,
        // A give two entries, A for the first and third.
        var at = _pictureUrls.IndexOf(lesson.ImageUrl);
        if (at < 0)
        {
            _pictureUrls.Add(lesson.ImageUrl);
            _pictureIds.Add([id]);
        }
        else
        {
            _pictureIds[at].Add(id);
        }
    }

    private void RequestPictures()
    {
        if (_pictureUrls.Count == 0)
        {
            return;
        }

        var list = new List<TextureFetchData>(_pictureUrls.Count);
        for (var i = 0; i < _pictureUrls.Count; i++)
        {
            // The id lists are handed over as they are. ClearPictures empties the outer list and
            // leaves them intact, so a later redraw does not change a request under way.
            list.Add(new TextureFetchData(_pictureUrls[i], _pictureIds[i], AssetType.Texture));
        }

        AssetManagementLogic.GetTexture2Ds(list, _backgroundImageFetched);
    }

    /// <summary>
    /// Coming back from a lesson aims at its card, or at the next one after a completed vocabulary
    /// lesson: of 5 cards, position 2 gives 3 and position 4 stays 4. A quiz or scenario card stays
    /// the target even when completed. Without a usable previous position the candidate is taken.
    /// </summary>
    private void ChooseScrollTarget(int scrollCandidate)
    {
        var cards = _lessonCards.Count;
        if (_previousLessonIdx is { } previous && _previousLessonCompleted is { } completed && previous >= 0 && previous < cards)
        {
            if (completed && _lessonCards[previous] is not CustomLessonCard)
            {
                _nextScrollToLessonIdx = Math.Max(0, Math.Min(previous + 1, cards - 1));
            }
            else
            {
                _nextScrollToLessonIdx = previous;
            }

            return;
        }

        _nextScrollToLessonIdx = scrollCandidate;
    }

    private void RememberCard(LessonCard card)
    {
        for (var i = 0; i < _lessonCards.Count; i++)
        {
            if (SameLesson(_lessonCards[i], card))
            {
                TopicManager.SetExpandedTopicCardPreviousIdx(ActiveTopicId, ActiveDifficultyId, i);
                return;
            }
        }
    }

    /// <summary>
    /// The type comes first because it decides which id is compared; a card without a lesson
    /// matches nothing, itself included.
    /// </summary>
    private static bool SameLesson(LessonCard a, LessonCard b)
    {
        if (a.Lesson is null || b.Lesson is null || a.GetType() != b.GetType())
        {
            return false;
        }

        return a is VocabularyLessonCardController
            ? a.Lesson.ExerciseId == b.Lesson.ExerciseId
            : a.Lesson.CustomLessonId == b.Lesson.CustomLessonId;
    }

    private static void EnterLesson()
    {
        VibrationsManager.TriggerLightImpact();
        AudioManager.Instance?.PostEvent(LessonEnterSound, true, 0f);
    }

    private void LeaveFor(SceneEnum scene)
    {
        // The sheet is leaving with its scene: records that arrive until the scene is gone must not take cards
        // from the pools again (they would go down with this scene).
        IsShowing = false;
        PutPoolContent();
        VorlaneSceneManager.Instance?.LoadScene(scene);
    }

    /// <summary>
    /// A match needs exercise id and level, so the same exercise in another level is left alone.
    /// The item has the id as a number and the record has it as text, hence the invariant
    /// formatting.
    /// </summary>
    private void VocabularyLessonArrived(LessonDto lesson)
    {
        if (lesson is null || !IsShowing)
        {
            return;
        }

        for (var i = 0; i < _lessonCards.Count; i++)
        {
            if (_lessonCards[i] is VocabularyLessonCardController card && card.Lesson is { ExerciseId: { } id } item
                && string.Equals(id.ToString(CultureInfo.InvariantCulture), lesson.ExerciseId, StringComparison.Ordinal)
                && item.TopicDifficultyLevelId == lesson.TopicLessonDifficultyId)
            {
                card.LessonDto = lesson;
                return;
            }
        }
    }

    /// <summary>
    /// The record makes the quiz playable; its stars come in a separate reply, requested here and
    /// placed by QuizProgressionArrived. Ordinal comparison is case-sensitive, so the id must be in
    /// the lower-case, hyphenated D form.
    /// </summary>
    private void QuizLessonArrived(CustomLessonMultiChoiceV1Dto quiz)
    {
        if (quiz is null || !IsShowing)
        {
            return;
        }

        for (var i = 0; i < _lessonCards.Count; i++)
        {
            if (_lessonCards[i] is QuizLessonCardController card && card.Lesson?.CustomLessonId is { } id
                && string.Equals(id.ToString("D"), quiz.Id, StringComparison.Ordinal))
            {
                card.QuizLessonDto = quiz;
                TopicManager.Instance?.GetQuizLessonProgression(id);
                return;
            }
        }
    }

    private void ScenarioLessonArrived(CustomLessonScenarioV1Dto scenario)
    {
        if (scenario is null || !IsShowing)
        {
            return;
        }

        for (var i = 0; i < _lessonCards.Count; i++)
        {
            if (_lessonCards[i] is ScenarioLessonCardController card && card.Lesson?.CustomLessonId == scenario.Id)
            {
                card.ScenarioLessonDto = scenario;
                TopicManager.Instance?.GetScenarioLessonProgression(scenario.Id);
                return;
            }
        }
    }

    /// <summary>
    /// SetStars ignores a report with 0 stars and a locked card, so a late reply cannot mark a
    /// locked lesson as finished.
    /// </summary>
    private void QuizProgressionArrived(CustomLessonUserAggregateReportDto report)
    {
        if (report is null || !IsShowing)
        {
            return;
        }

        for (var i = 0; i < _lessonCards.Count; i++)
        {
            if (_lessonCards[i] is QuizLessonCardController card && card.Lesson?.CustomLessonId == report.CustomLessonId)
            {
                card.SetStars(report);
                return;
            }
        }
    }

    private void ScenarioProgressionArrived(CustomLessonUserAggregateReportDto report)
    {
        if (report is null || !IsShowing)
        {
            return;
        }

        for (var i = 0; i < _lessonCards.Count; i++)
        {
            if (_lessonCards[i] is ScenarioLessonCardController card && card.Lesson?.CustomLessonId == report.CustomLessonId)
            {
                card.SetStars(report);
                return;
            }
        }
    }
}
