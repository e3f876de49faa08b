/*
 * Keeps one loaded course in two forms: lists in load order for enumeration, and dictionaries over
 * the same record objects for lookup by id. The constructor fills both once, and no method here
 * changes them afterwards. Lookups answer null for an unknown id, so callers must handle a miss.
 * Lists and lookups can differ: a duplicate id stays in the list twice but has one dictionary
 * entry, and faulty scenarios are found by id without being listed.
 */
using System.Globalization;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Metadata;
using API.Models.Notifications;
using API.Models.Topics;

namespace Vorlane.DevServer.Seed;

/// <summary>The seed course as loaded from the content folder: every record the server serves, with lookups.</summary>
public sealed class CourseContent
{
    private readonly Dictionary<short, MetadataLanguageDto> _languages = [];
    private readonly Dictionary<long, SeedTopic> _topics = [];
    private readonly Dictionary<long, FullTopicLessonOrderDto> _lessonOrders = [];
    /// <summary>
    /// Keyed by the pair, so one exercise id can have a separate lesson for each difficulty.
    /// </summary>
    private readonly Dictionary<(long ExerciseId, short DifficultyId), LessonDto> _lessons = [];
    private readonly Dictionary<Guid, CustomLessonMultiChoiceV1Dto> _quizzes = [];
    private readonly Dictionary<Guid, CustomLessonScenarioV1Dto> _scenarios = [];
    /// <summary>
    /// The same word objects are indexed twice, because a word has one id as learned vocabulary and
    /// another that lesson tests refer to.
    /// </summary>
    private readonly Dictionary<long, SeedWord> _wordsByL2Id = [];
    private readonly Dictionary<long, SeedWord> _wordsByExerciseWordId = [];
    private readonly Dictionary<Guid, SeedOrganisation> _organisations = [];

    /// <summary>
    /// Stores the given lists without copying them, so the caller must not change them afterwards.
    /// The loops that assign by key let the last duplicate win. An id that does not parse throws
    /// out of the constructor, and ContentLoader.Load reports it as inconsistent content.
    /// </summary>
    internal CourseContent(
        string folder,
        MetaDataDto metadata,
        List<SeedCourse> courses,
        List<SeedTopic> topics,
        List<FullTopicLessonOrderDto> lessonOrders,
        List<LessonDto> lessons,
        List<CustomLessonMultiChoiceV1Dto> quizzes,
        List<CustomLessonScenarioV1Dto> scenarios,
        List<SeedWord> words,
        List<SeedAccount> accounts,
        List<SeedOrganisation> organisations,
        List<ServiceNotificationReturnDto> notices,
        InviteList invites,
        List<CustomLessonScenarioV1Dto>? faultyScenarios = null)
    {
        Folder = folder;
        Metadata = metadata;
        Courses = courses;
        Topics = topics;
        Lessons = lessons;
        Quizzes = quizzes;
        Words = words;
        Accounts = accounts;
        Organisations = organisations;
        Notices = notices;
        Invites = invites;
        LessonOrders = lessonOrders;
        Scenarios = scenarios;

        foreach (var language in metadata.Languages)
        {
            _languages[language.Id] = language;
        }

        foreach (var topic in topics)
        {
            _topics[topic.TopicId] = topic;
        }

        foreach (var lesson in lessons)
        {
            // The exercise id is text in the record and a number in the key: "42" at difficulty 2
            // is stored under (42, 2).
            _lessons[(ExerciseIdOf(lesson), lesson.TopicLessonDifficultyId)] = lesson;
        }

        foreach (var quiz in quizzes)
        {
            // Parsing to a Guid makes the lookup independent of letter case in the file. A quiz
            // with a null or malformed id throws FormatException here, which stops the load.
            _quizzes[Guid.Parse(quiz.Id ?? string.Empty)] = quiz;
        }

        foreach (var order in lessonOrders)
        {
            _lessonOrders[order.TopicId] = order;
        }

        foreach (var scenario in scenarios)
        {
            _scenarios[scenario.Id] = scenario;
        }

        // Deliberately broken copies, served by id only: they are in no topic and no course listing.
        foreach (var scenario in faultyScenarios ?? [])
        {
            // TryAdd keeps an existing entry, so a faulty copy that shares an id with a regular
            // scenario does not replace it. This depends on the regular scenarios being added
            // first.
            _scenarios.TryAdd(scenario.Id, scenario);
        }

        foreach (var word in words)
        {
            // If two words share an L2WordId, this lookup returns the later one, while Words still
            // holds both.
            _wordsByL2Id[word.L2WordId] = word;
            _wordsByExerciseWordId[word.ExerciseWordId] = word;
        }

        foreach (var organisation in organisations)
        {
            _organisations[organisation.OrganizationId] = organisation;
        }
    }

    /// <summary>The content folder (absolute).</summary>
    public string Folder { get; }

    /// <summary>The folder of the served files; a server-relative asset URL "files/..." is a path below the content folder.</summary>
    public string FilesFolder => Path.Combine(Folder, "files");

    public MetaDataDto Metadata { get; }

    public IReadOnlyList<SeedCourse> Courses { get; }

    public IReadOnlyList<SeedTopic> Topics { get; }

    public IReadOnlyList<LessonDto> Lessons { get; }

    public IReadOnlyList<CustomLessonMultiChoiceV1Dto> Quizzes { get; }

    /// <summary>
    /// Leaves out the faulty scenarios, which can be reached only through Scenario(id).
    /// </summary>
    public IReadOnlyList<CustomLessonScenarioV1Dto> Scenarios { get; }

    public IReadOnlyList<FullTopicLessonOrderDto> LessonOrders { get; }

    public IReadOnlyList<SeedWord> Words { get; }

    public IReadOnlyList<SeedAccount> Accounts { get; }

    public IReadOnlyList<SeedOrganisation> Organisations { get; }

    public IReadOnlyList<ServiceNotificationReturnDto> Notices { get; }

    public InviteList Invites { get; }

    public MetadataLanguageDto? Language(short id) => _languages.GetValueOrDefault(id);

    public SeedTopic? Topic(long topicId) => _topics.GetValueOrDefault(topicId);

    public FullTopicLessonOrderDto? LessonOrder(long topicId) => _lessonOrders.GetValueOrDefault(topicId);

    /// <summary>
    /// Both parts must match; a known exercise at a difficulty without a lesson gives null.
    /// </summary>
    public LessonDto? Lesson(long exerciseId, short difficultyId) => _lessons.GetValueOrDefault((exerciseId, difficultyId));

    public CustomLessonMultiChoiceV1Dto? Quiz(Guid id) => _quizzes.GetValueOrDefault(id);

    /// <summary>
    /// Also finds faulty scenarios, so a hit does not mean that the scenario is in Scenarios.
    /// </summary>
    public CustomLessonScenarioV1Dto? Scenario(Guid id) => _scenarios.GetValueOrDefault(id);

    public SeedWord? WordByL2Id(long l2WordId) => _wordsByL2Id.GetValueOrDefault(l2WordId);

    public SeedWord? WordByExerciseWordId(long exerciseWordId) => _wordsByExerciseWordId.GetValueOrDefault(exerciseWordId);

    public SeedOrganisation? Organisation(Guid id) => _organisations.GetValueOrDefault(id);

    /// <summary>The languages a course teaches from, for the L2 given; empty when it is not a course.</summary>
    public IReadOnlyList<short> SupportedL1Ids(short l2Id)
    {
        // A scan in file order where the first match wins, so if a language were listed twice, the
        // second entry would be ignored.
        foreach (var course in Courses)
        {
            if (course.L2Id == l2Id)
            {
                return course.SupportedL1Ids;
            }
        }

        return [];
    }

    /// <summary>The lesson's exercise id as a number (content files always hold a decimal id).</summary>
    public static long ExerciseIdOf(LessonDto lesson)
    {
        ArgumentNullException.ThrowIfNull(lesson);
        // Only digits with an optional leading sign are accepted: "42" and "-42" parse, " 42" and
        // "1,000" throw FormatException, and a value beyond the range of long throws
        // OverflowException. The invariant culture keeps the result the same on each machine.
        return long.Parse(lesson.ExerciseId ?? string.Empty, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }
}
