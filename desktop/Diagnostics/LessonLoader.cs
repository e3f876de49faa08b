using System.Collections;
using System.Globalization;
using API.ApiControllers;
using API.Logic;
using API.Models.Auth;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.User;
using Constants;
using Datastores;
using Managers;
using ScriptableObjects;
using UI.UIControllers;
using UI.UIControllers.Lessons;
using UI.UIControllers.Quiz;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Root of the host-only scene behind <c>--lesson</c> and <c>--quiz</c>: once "Managers" is up it brings back the
/// stored interface language, makes sure a user is signed in (the stored session, else the <c>--user</c> address with
/// the password from <see cref="PasswordVariable"/>), refreshes the user record, fetches the lesson (or quiz) through
/// the application's own endpoint operation, stores it as the topic manager would (so its result is posted when it
/// ends), hands it over and loads "Lesson" (or "Quiz"). Anything that goes wrong ends in one line through
/// <see cref="Failed"/>; the password is never shown or logged.
/// </summary>
internal sealed class LessonLoader : BaseController
{
    /// <summary>The environment variable that holds the password for <c>--user</c>.</summary>
    public const string PasswordVariable = "VORLANE_PASSWORD";

    /// <summary>Real seconds to wait for one answer before giving up (a server that accepts but never answers).</summary>
    public const double AnswerTimeoutSeconds = 20;

    private const long StatusOk = 200;
    private const long StatusUnauthorized = 401;

    private Reply? _reply;

    /// <summary>The lesson to fetch.</summary>
    public long ExerciseId { get; set; }

    public short Difficulty { get; set; }

    /// <summary>A scenario to fetch and play instead of a lesson.</summary>
    public Guid? ScenarioId { get; set; }

    /// <summary>The server quiz to fetch and play instead of a lesson.</summary>
    public Guid? QuizId { get; set; }

    /// <summary>The address to sign in with when no stored session works; none means the stored session only.</summary>
    public string? Email { get; set; }

    /// <summary>Signs in only and opens the main menu instead of a lesson.</summary>
    public bool OpenMainMenu { get; set; }

    /// <summary>With <see cref="OpenMainMenu"/>: the topic the menu opens expanded, on that level.</summary>
    public (long TopicId, short Level)? Topic { get; set; }

    /// <summary>Shows what the loader is doing.</summary>
    public Text? Status { get; set; }

    /// <summary>Told the one line that says why no lesson could be opened; the host prints it and quits.</summary>
    public static Action<string>? Failed { get; set; }

    protected override void Start() => StartRoutine(Load());

    private IEnumerator Load()
    {
        yield return new WaitUntil(static () => ManagersAreLoaded && VorlaneSceneManager.Instance is not null);
        RestoreAppLanguage();

        var signedIn = WebApiLogic.HasStoredToken();
        UserDto? user = null;
        if (signedIn)
        {
            Show("Checking the stored session…");
            yield return Ask(static callback => UserApiController.FetchUserInfo(callback));
            if (_reply is { Code: StatusOk } && JsonLogic.TryDeserialize<UserDto>(_reply.Text, out var stored))
            {
                user = stored;
            }
            else if (_reply is { Code: StatusUnauthorized })
            {
                // A token the server no longer knows: forget it, so the application does not keep using it.
                SecureStore.Current.Delete(AppConstants.QvAuthTokenKey);
                signedIn = false;
            }
            else
            {
                Fail(ReplyProblem("The user record could not be fetched"));
                yield break;
            }
        }

        if (!signedIn)
        {
            if (string.IsNullOrEmpty(Email))
            {
                Fail("No stored session: sign in with --user EMAIL and the password in the environment variable " + PasswordVariable + ".");
                yield break;
            }

            var password = Environment.GetEnvironmentVariable(PasswordVariable);
            if (string.IsNullOrEmpty(password))
            {
                Fail("--user " + Email + " needs the password in the environment variable " + PasswordVariable + ".");
                yield break;
            }

            Show("Signing in as " + Email + "…");
            var email = Email;
            yield return Ask(callback => AuthApiController.SignIn(email, password, callback));
            password = null;
            if (_reply is not { Code: StatusOk } || !JsonLogic.TryDeserialize<UserSignInResponseDto>(_reply.Text, out var signIn) || string.IsNullOrEmpty(signIn.Token))
            {
                Fail(ReplyProblem("Signing in as " + Email + " failed"));
                yield break;
            }

            SecureStore.Current.Set(AppConstants.QvAuthTokenKey, signIn.Token);
            yield return Ask(static callback => UserApiController.FetchUserInfo(callback));
            if (_reply is not { Code: StatusOk } || !JsonLogic.TryDeserialize<UserDto>(_reply.Text, out var fetched))
            {
                Fail(ReplyProblem("The user record could not be fetched"));
                yield break;
            }

            user = fetched;
        }

        Datastore.User.Set(user!);
        if (ScenarioId is { } scenarioId)
        {
            yield return LoadScenario(scenarioId);
            yield break;
        }

        if (QuizId is { } quizId)
        {
            yield return LoadQuiz(quizId);
            yield break;
        }

        if (OpenMainMenu)
        {
            if (Topic is { } topic)
            {
                // As a tap on its topic card would: the topic's card state, active, on the level.
                yield return FetchTopics(topic.TopicId);
                TopicManager.SetExpandedTopicCardDifficulty(topic.TopicId, topic.Level);
                TopicManager.SetActiveExpandedTopicCard(topic.TopicId);
            }

            VorlaneSceneManager.Instance!.LoadScene(SceneEnum.MainMenu);
            yield break;
        }

        var what = "Lesson " + ExerciseId.ToString(CultureInfo.InvariantCulture) + " (difficulty " + Difficulty.ToString(CultureInfo.InvariantCulture) + ")";
        Show("Fetching " + what.ToLowerInvariant() + "…");
        var exerciseId = ExerciseId;
        var difficulty = Difficulty;
        yield return Ask(callback => ExerciseApiController.GetVocabularyLesson(exerciseId, difficulty, null, callback));
        if (_reply is not { Code: StatusOk } || !JsonLogic.TryDeserialize<LessonDto>(_reply.Text, out var lesson) || lesson.Tests.Count == 0)
        {
            Fail(_reply is { Code: StatusOk } ? what + " arrived without tests or unreadable." : ReplyProblem(what + " could not be fetched"));
            yield break;
        }

        // The lesson drops records of kinds without a template; say so rather than run a lesson that is not there.
        var missing = KindsWithoutTemplate(lesson);
        if (missing.Count == lesson.Tests.Count)
        {
            Fail(what + " holds no test this build can show (kinds " + string.Join(", ", missing) + ").");
            yield break;
        }

        if (missing.Count > 0)
        {
            Log.Warning(what + ": tests of kinds without a template are left out (" + string.Join(", ", missing) + ").");
        }

        // Stored by the topic manager's own rule: the lesson posts its result only when a copy of it is stored.
        TopicManager.StoreFetchedLesson(lesson);
        yield return RememberCard(lesson);
        LessonController.SetLesson(lesson);
        VorlaneSceneManager.Instance!.LoadScene(SceneEnum.Lesson);
    }

    // The scenario's default text language comes from the language metadata, so that is fetched first when missing.
    private IEnumerator LoadScenario(Guid scenarioId)
    {
        if (Datastore.Metadata.Get()?.Languages is not { Count: > 0 })
        {
            Show("Fetching the language metadata…");
            yield return Ask(static callback => UserApiController.FetchMetaData(callback));
            if (_reply is not { Code: StatusOk } || !JsonLogic.TryDeserialize<API.Models.Metadata.MetaDataDto>(_reply.Text, out var metadata))
            {
                Fail(ReplyProblem("The language metadata could not be fetched"));
                yield break;
            }

            Datastore.Metadata.Set(metadata);
        }

        var what = "Scenario " + scenarioId.ToString("D");
        Show("Fetching " + what.ToLowerInvariant() + "…");
        yield return Ask(callback => CustomLessonApiController.GetScenarioLesson(scenarioId, null, callback));
        if (_reply is not { Code: StatusOk } || !JsonLogic.TryDeserialize<API.Models.CustomLessons.CustomLessonScenarioV1Dto>(_reply.Text, out var scenario))
        {
            Fail(_reply is { Code: StatusOk } ? what + " arrived unreadable." : ReplyProblem(what + " could not be fetched"));
            yield break;
        }

        UI.UIControllers.Scenario.ScenarioController.SetScenarioLesson(scenario, 0);
        VorlaneSceneManager.Instance!.LoadScene(SceneEnum.Scenario);
    }

    // Fetched unconditionally (a stored copy may be stale), stored as the topic manager stores it, played in "Quiz".
    private IEnumerator LoadQuiz(Guid quizId)
    {
        var what = "Quiz " + quizId.ToString("D");
        Show("Fetching " + what.ToLowerInvariant() + "…");
        yield return Ask(callback => CustomLessonApiController.GetQuizLesson(quizId, null, callback));
        if (_reply is not { Code: StatusOk } || !JsonLogic.TryDeserialize<CustomLessonMultiChoiceV1Dto>(_reply.Text, out var quiz) || quiz.Questions.Count == 0)
        {
            Fail(_reply is { Code: StatusOk } ? what + " arrived without questions or unreadable." : ReplyProblem(what + " could not be fetched"));
            yield break;
        }

        var stored = Datastore.QuizLessonV1s.Get();
        stored.RemoveAll(q => q is not null && string.Equals(q.Id, quiz.Id, StringComparison.Ordinal));
        stored.Add(quiz);
        Datastore.QuizLessonV1s.Set(stored);
        QuizController.SetLesson(quiz);
        VorlaneSceneManager.Instance!.LoadScene(SceneEnum.Quiz);
    }

    // The road of a lesson card: the topic's card state remembers the level and the card's position, so the lesson
    // ends in the main menu on that topic and card. A lesson that is in no lesson order of the learner just plays.
    private IEnumerator RememberCard(LessonDto lesson)
    {
        yield return FetchTopics(lesson.TopicId);
        if (FindOrder(lesson.TopicId) is not { } order || CardPosition(order, lesson) is not { } position)
        {
            Log.Warning("Lesson " + lesson.ExerciseId + " is in no lesson order of the learner; the main menu will not reopen a topic after it.");
            yield break;
        }

        TopicManager.SetActiveExpandedTopicCard(lesson.TopicId);
        TopicManager.SetExpandedTopicCardDifficulty(lesson.TopicId, lesson.TopicLessonDifficultyId);
        TopicManager.SetExpandedTopicCardPreviousIdx(lesson.TopicId, lesson.TopicLessonDifficultyId, position);
    }

    // The topic list (which gives every topic its card state) and the topic's lesson order, or the time-out.
    private IEnumerator FetchTopics(long topicId)
    {
        if (TopicManager.Instance is not { } topics)
        {
            yield break;
        }

        Show("Fetching the topics…");
        var done = false;
        void Finished(bool success) => done = true;
        TopicManager.GetUserTopicsFinishedEvent += Finished;
        topics.GetUserTopics();
        var giveUp = Time.RealtimeSinceStartup + AnswerTimeoutSeconds;
        while (Time.RealtimeSinceStartup < giveUp && (!done || FindOrder(topicId) is null))
        {
            yield return null;
        }

        TopicManager.GetUserTopicsFinishedEvent -= Finished;
    }

    private static API.Models.Topics.FullTopicLessonOrderDto? FindOrder(long topicId)
    {
        foreach (var order in Datastore.TopicLessonOrders.Get())
        {
            if (order is not null && order.TopicId == topicId)
            {
                return order;
            }
        }

        return null;
    }

    // The lesson's place among the cards of its level: lessons that get no card do not count.
    private static int? CardPosition(API.Models.Topics.FullTopicLessonOrderDto order, LessonDto lesson)
    {
        foreach (var level in order.TopicLessonOrderDifficultyDtos ?? [])
        {
            if (level?.TopicDifficultyLevelDto?.id != lesson.TopicLessonDifficultyId)
            {
                continue;
            }

            var cards = 0;
            foreach (var item in level.TopicLessonOrderItemDtos ?? [])
            {
                if (item is null)
                {
                    continue;
                }

                if (item.ExerciseId is { } id)
                {
                    if (string.Equals(id.ToString(CultureInfo.InvariantCulture), lesson.ExerciseId, StringComparison.Ordinal))
                    {
                        return cards;
                    }

                    cards++;
                }
                else if (item.CustomLessonId is not null && item.TopicLessonType is API.Models.Topics.TopicLessonType.Quiz or API.Models.Topics.TopicLessonType.Scenario)
                {
                    cards++;
                }
            }
        }

        return null;
    }

    private static List<string> KindsWithoutTemplate(LessonDto lesson)
    {
        var catalogue = LessonTypeCollectionsSO.CreateDefault();
        var missing = new List<string>();
        foreach (var test in lesson.Tests)
        {
            if (test is null || catalogue.Find(test.Type) is null)
            {
                missing.Add(test is null ? "none" : ((int)test.Type).ToString(CultureInfo.InvariantCulture) + " " + test.Type);
            }
        }

        return missing;
    }

    // The boot screen, which this scene stands in for, brings back the learner's interface language the same way.
    private static void RestoreAppLanguage()
    {
        var stored = Prefs.GetString(AppConstants.AppLanguageKey, string.Empty);
        if (stored.Length > 0 && Vorlane.Engine.Localization.LocalizationManager.HasLanguage(stored, allowRegion: true, skipDisabled: false))
        {
            Vorlane.Engine.Localization.LocalizationManager.CurrentLanguage = stored;
        }
    }

    // Queues one request and waits for its answer (or gives up after the time-out, leaving no reply).
    private IEnumerator Ask(Action<Action<WebRequest>> send)
    {
        _reply = null;
        Reply? answer = null;
        send(request => answer = new Reply(request.Result != WebRequestResult.ConnectionError, request.ResponseCode, request.DownloadText, request.Error));
        var giveUp = Time.RealtimeSinceStartup + AnswerTimeoutSeconds;
        while (answer is null && Time.RealtimeSinceStartup < giveUp)
        {
            yield return null;
        }

        _reply = answer;
    }

    private string ReplyProblem(string what)
    {
        if (_reply is null)
        {
            return what + ": no answer from " + WebApiConfig.BaseUrl + " within " + AnswerTimeoutSeconds.ToString(CultureInfo.InvariantCulture) + " s.";
        }

        if (!_reply.Reached)
        {
            return what + ": the server at " + WebApiConfig.BaseUrl + " is not reachable (" + (_reply.Error ?? "no connection") + "). Is the development server running?";
        }

        var text = _reply.Text.Trim();
        var newline = text.IndexOfAny(['\r', '\n']);
        if (newline >= 0)
        {
            text = text[..newline];
        }

        text = text.TrimEnd('.');
        return what + ": the server answered " + _reply.Code.ToString(CultureInfo.InvariantCulture) + (text.Length > 0 ? " (" + text + ")." : ".");
    }

    private void Show(string text)
    {
        if (Status is not null)
        {
            Status.Content = text;
        }
    }

    private void Fail(string message)
    {
        Show(message);
        Failed?.Invoke(message);
    }

    private sealed record Reply(bool Reached, long Code, string Text, string? Error);
}
