/*
 * Collects the static events of the topic manager as name and argument pairs in one list, so that
 * tests can ask what was raised, in which order and with what. The constructor attaches one
 * handler per event, and the handlers all go through Add; the query methods only read the list.
 * Because the events are static, an instance keeps recording, and stays reachable, until Dispose
 * detaches its handlers. An instance that is not disposed would therefore also record what later
 * tests raise.
 */
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Progress;
using API.Models.Topics;
using Managers;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

/// <summary>Records every static event of the topic manager, in the order raised, until disposed.</summary>
internal sealed class TopicEvents : IDisposable
{
    /// <summary>
    /// The names come from nameof, so they follow a rename of the event and stop compiling if it is
    /// removed. As constants they can be used unqualified in tests that import this class with
    /// using static.
    /// </summary>
    public const string TopicsStarted = nameof(TopicManager.GetUserTopicsStartedEvent);
    public const string TopicsFinished = nameof(TopicManager.GetUserTopicsFinishedEvent);
    public const string ProgressFinished = nameof(TopicManager.GetUserTopicProgressFinishedEvent);
    public const string LessonOrderFinished = nameof(TopicManager.GetTopicLessonOrderFinishedEvent);
    public const string VocabularyStarted = nameof(TopicManager.GetVocabularyLessonStartedEvent);
    public const string VocabularyFinished = nameof(TopicManager.GetVocabularyLessonFinishedEvent);
    public const string SrlStatusStarted = nameof(TopicManager.GetSrlStatusStartedEvent);
    public const string SrlStatusFinished = nameof(TopicManager.GetSrlStatusFinishedEvent);
    public const string SrlTestsFinished = nameof(TopicManager.GetSrlTestsFinishedEvent);
    public const string QuizStarted = nameof(TopicManager.GetQuizLessonStartedEvent);
    public const string QuizFinished = nameof(TopicManager.GetQuizLessonFinishedEvent);
    public const string QuizProgressionFinished = nameof(TopicManager.GetQuizLessonProgressionFinishedEvent);
    public const string ScenarioFinished = nameof(TopicManager.GetScenarioLessonFinishedEvent);
    public const string ScenarioProgressionFinished = nameof(TopicManager.GetScenarioLessonProgressionFinishedEvent);
    public const string ScenarioReportFinished = nameof(TopicManager.ReportScenarioLessonFinishedEvent);
    public const string QuizReportFinished = nameof(TopicManager.ReportQuizLessonFinishedEvent);

    /// <summary>
    /// Arguments are kept as object so that a single list can hold the order across events with
    /// different argument types.
    /// </summary>
    private readonly List<(string Name, object? Argument)> _raised = [];
    private readonly List<Action> _unsubscribe = [];

    public TopicEvents()
    {
        // Each handler is held in a local because -= needs a delegate equal to the one added;
        // writing the same lambda again at removal would create a different delegate and detach
        // nothing.
        TopicManager.ApiFinishedDelegate topicsStarted = s => Add(TopicsStarted, s);
        TopicManager.ApiFinishedDelegate topicsFinished = s => Add(TopicsFinished, s);
        Action<UserTopicProgressDtoV2> progress = p => Add(ProgressFinished, p);
        Action<FullTopicLessonOrderDto> order = o => Add(LessonOrderFinished, o);
        Action<long> vocabularyStarted = id => Add(VocabularyStarted, id);
        Action<LessonDto> vocabularyFinished = l => Add(VocabularyFinished, l);
        TopicManager.ApiFinishedDelegate srlStarted = s => Add(SrlStatusStarted, s);
        TopicManager.ApiFinishedDelegate srlFinished = s => Add(SrlStatusFinished, s);
        TopicManager.ApiFinishedDelegate srlTests = s => Add(SrlTestsFinished, s);
        // The handler's type must be the one the event declares: Action<bool> and
        // ApiFinishedDelegate both take a bool here, but C# does not convert one to the other.
        Action<bool> quizStarted = s => Add(QuizStarted, s);
        Action<CustomLessonMultiChoiceV1Dto> quiz = q => Add(QuizFinished, q);
        Action<CustomLessonUserAggregateReportDto> quizProgression = p => Add(QuizProgressionFinished, p);
        Action<CustomLessonScenarioV1Dto> scenario = s => Add(ScenarioFinished, s);
        Action<CustomLessonUserAggregateReportDto> scenarioProgression = p => Add(ScenarioProgressionFinished, p);
        // This argument may be null, so SingleArgument suits this event better than Of when the
        // result itself is in question.
        Action<ScenarioReportV1ResultDto?> scenarioReport = r => Add(ScenarioReportFinished, r);
        Action<bool> quizReport = s => Add(QuizReportFinished, s);

        // A further event needs a constant, a handler, a line here and a matching line in the
        // removal below; without the last, its handler would stay attached after Dispose.
        TopicManager.GetUserTopicsStartedEvent += topicsStarted;
        TopicManager.GetUserTopicsFinishedEvent += topicsFinished;
        TopicManager.GetUserTopicProgressFinishedEvent += progress;
        TopicManager.GetTopicLessonOrderFinishedEvent += order;
        TopicManager.GetVocabularyLessonStartedEvent += vocabularyStarted;
        TopicManager.GetVocabularyLessonFinishedEvent += vocabularyFinished;
        TopicManager.GetSrlStatusStartedEvent += srlStarted;
        TopicManager.GetSrlStatusFinishedEvent += srlFinished;
        TopicManager.GetSrlTestsFinishedEvent += srlTests;
        TopicManager.GetQuizLessonStartedEvent += quizStarted;
        TopicManager.GetQuizLessonFinishedEvent += quiz;
        TopicManager.GetQuizLessonProgressionFinishedEvent += quizProgression;
        TopicManager.GetScenarioLessonFinishedEvent += scenario;
        TopicManager.GetScenarioLessonProgressionFinishedEvent += scenarioProgression;
        TopicManager.ReportScenarioLessonFinishedEvent += scenarioReport;
        TopicManager.ReportQuizLessonFinishedEvent += quizReport;

        // The lambda captures the handler locals, which keeps the very same delegates available to
        // Dispose after the constructor has returned.
        _unsubscribe.Add(() =>
        {
            TopicManager.GetUserTopicsStartedEvent -= topicsStarted;
            TopicManager.GetUserTopicsFinishedEvent -= topicsFinished;
            TopicManager.GetUserTopicProgressFinishedEvent -= progress;
            TopicManager.GetTopicLessonOrderFinishedEvent -= order;
            TopicManager.GetVocabularyLessonStartedEvent -= vocabularyStarted;
            TopicManager.GetVocabularyLessonFinishedEvent -= vocabularyFinished;
            TopicManager.GetSrlStatusStartedEvent -= srlStarted;
            TopicManager.GetSrlStatusFinishedEvent -= srlFinished;
            TopicManager.GetSrlTestsFinishedEvent -= srlTests;
            TopicManager.GetQuizLessonStartedEvent -= quizStarted;
            TopicManager.GetQuizLessonFinishedEvent -= quiz;
            TopicManager.GetQuizLessonProgressionFinishedEvent -= quizProgression;
            TopicManager.GetScenarioLessonFinishedEvent -= scenario;
            TopicManager.GetScenarioLessonProgressionFinishedEvent -= scenarioProgression;
            TopicManager.ReportScenarioLessonFinishedEvent -= scenarioReport;
            TopicManager.ReportQuizLessonFinishedEvent -= quizReport;
        });
    }

    /// <summary>The names of the events raised, in order.</summary>
    public List<string> Names()
    {
        // A new list is built on each call, so a caller may change it without touching the record.
        var names = new List<string>(_raised.Count);
        foreach (var (name, _) in _raised)
        {
            names.Add(name);
        }

        return names;
    }

    /// <summary>The arguments of every raise of the event, in order.</summary>
    public List<T> Of<T>(string name)
    {
        var arguments = new List<T>();
        foreach (var (raised, argument) in _raised)
        {
            if (raised == name)
            {
                // T must fit the event's argument: Of<bool>(TopicsStarted) works, while a wrong
                // type throws InvalidCastException. A null argument passes for a reference type
                // but throws for a value type such as bool. An event that was not raised gives an
                // empty list.
                arguments.Add((T)argument!);
            }
        }

        return arguments;
    }

    /// <summary>How often the event was raised (a null argument counts).</summary>
    public int Count(string name)
    {
        var count = 0;
        foreach (var (raised, _) in _raised)
        {
            if (raised == name)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The single raise of the event, whose argument may be null.</summary>
    public object? SingleArgument(string name)
    {
        // Counting first separates a raise with a null argument from no raise at all: 0 or 2
        // raises fail here, while 1 raise with null returns null.
        Assert.Equal(1, Count(name));
        foreach (var (raised, argument) in _raised)
        {
            if (raised == name)
            {
                return argument;
            }
        }

        // The count above guarantees that the loop has returned; this line satisfies the
        // compiler's demand for a value on every path.
        return null;
    }

    public void Dispose()
    {
        // The actions stay in the list, so a second Dispose runs them again, which has no effect
        // because removing a handler that is not attached does nothing. The recorded events can
        // still be read afterwards.
        foreach (var unsubscribe in _unsubscribe)
        {
            unsubscribe();
        }
    }

    private void Add(string name, object? argument) => _raised.Add((name, argument));
}
