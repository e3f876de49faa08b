using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Metadata;
using API.Models.Progress;
using API.Models.Srl;
using API.Models.Topics;
using API.Models.User;
using Models;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Storage;

namespace Datastores;

/// <summary>
/// The application's local store of server data: a fixed set of items, each one value in memory and one JSON file
/// in <see cref="RootPath"/>. The user and topic managers fill it, screens read it, the two clear operations empty
/// it at sign-out, after an update and when the user changes languages. Main thread, apart from lookups that
/// worker threads may make on values already held.
/// </summary>
public static class Datastore
{
    /// <summary>Logged (with the item name) when an item's file cannot be read or parsed; the file is moved aside.</summary>
    public const string UnreadableFileMessage = "Stored data unreadable; moved aside and replaced by the default: ";

    /// <summary>Logged (with the item name and the error kind) when an item's file cannot be written.</summary>
    public const string WriteFailedMessage = "Stored data could not be written; kept in memory only: ";

    /// <summary>Logged (with the item name) when a stored list held null entries, which are dropped.</summary>
    public const string EmptyEntriesDroppedMessage = "Stored list held empty entries; they were dropped: ";

    private static readonly object RootGate = new();
    private static string _rootPath = string.Empty;

    public static readonly DatastoreItem<MetaDataDto> Metadata = new();
    public static readonly DatastoreItem<UserDto> User = new();
    public static readonly DatastoreItem<List<UserTopicV3Dto>> UserTopics = new();
    public static readonly DatastoreItem<List<UserOnboardingLanguagesDto>> UserL2Available = new();
    public static readonly DatastoreItem<List<UserTopicProgressDtoV2>> UserTopicsProgress = new();
    public static readonly DatastoreItem<List<FullTopicLessonOrderDto>> TopicLessonOrders = new();
    public static readonly DatastoreItem<List<ExpandedTopicCardMetadatas>> ExpandedTopicCardMetadata = new();
    public static readonly DatastoreItem<List<LessonDto>> Lessons = new();
    public static readonly DatastoreItem<List<UserWordDto>> VocabularyProgressWords = new();
    public static readonly DatastoreItem<SrlStatusDto> SrlStatusDto = new();
    public static readonly DatastoreItem<List<SrlTestDto>> SrlTests = new();
    public static readonly DatastoreItem<List<CustomLessonMultiChoiceV1Dto>> QuizLessonV1s = new();
    public static readonly DatastoreItem<List<CustomLessonUserAggregateReportDto>> QuizLesssonProgressions = new();
    public static readonly DatastoreItem<List<CustomLessonReportDto>> QuizLessonReports = new();
    public static readonly DatastoreItem<List<CustomLessonScenarioV1Dto>> ScenarioLessonV1s = new();

    /// <summary>Same element type as the quiz progressions, so it needs a file name of its own.</summary>
    public static readonly DatastoreItem<List<CustomLessonUserAggregateReportDto>> ScenarioProgressions = new(ScenarioProgressionsItemName);

    /// <summary>The item name (and file name without ".json") of <see cref="ScenarioProgressions"/>.</summary>
    public const string ScenarioProgressionsItemName = "List_CustomLessonUserAggregateReportDto_Scenario";

    /// <summary>
    /// Lesson and review results not yet taken by the server, oldest first. Neither clear operation empties it:
    /// a finished lesson is the learner's work, and each entry names the user it belongs to.
    /// </summary>
    public static readonly DatastoreItem<List<PendingResult>> PendingResults = new();

    // Declared after the items so that they exist when this array is built.
    private static readonly IDatastoreItem[] AllItems =
    [
        Metadata, User, UserTopics, UserL2Available, UserTopicsProgress, TopicLessonOrders, ExpandedTopicCardMetadata,
        Lessons, VocabularyProgressWords, SrlStatusDto, SrlTests, QuizLessonV1s, QuizLesssonProgressions,
        QuizLessonReports, ScenarioLessonV1s, ScenarioProgressions, PendingResults,
    ];

    /// <summary>
    /// The folder of all item files; empty until the first scene root or the first item use sets it to the data
    /// folder. Moving it to another folder drops the values held in memory, which belong to the old folder's files.
    /// </summary>
    public static string RootPath
    {
        get => _rootPath;
        set
        {
            value ??= string.Empty;
            lock (RootGate)
            {
                if (string.Equals(value, _rootPath, StringComparison.Ordinal))
                {
                    return;
                }

                _rootPath = value;
            }

            foreach (var item in AllItems)
            {
                item.Unload();
            }
        }
    }

    /// <summary>Every item but <see cref="Metadata"/> gets its default: at sign-out and after an application update.</summary>
    public static void ClearStore()
    {
        User.Clear();
        UserTopics.Clear();
        UserTopicsProgress.Clear();
        Lessons.Clear();
        VocabularyProgressWords.Clear();
        SrlStatusDto.Clear();
        SrlTests.Clear();
        UserL2Available.Clear();
        QuizLessonV1s.Clear();
        QuizLesssonProgressions.Clear();
        QuizLessonReports.Clear();
        ScenarioLessonV1s.Clear();
        ScenarioProgressions.Clear();
        TopicLessonOrders.Clear();
        ExpandedTopicCardMetadata.Clear();
    }

    /// <summary>Empties what depends on the language pair; keeps metadata, user, available languages and the card state (held per pair).</summary>
    public static void ClearLanguageSpecificContent()
    {
        UserTopics.Clear();
        UserTopicsProgress.Clear();
        Lessons.Clear();
        SrlTests.Clear();
        SrlStatusDto.Clear();
        VocabularyProgressWords.Clear();
        QuizLessonV1s.Clear();
        QuizLesssonProgressions.Clear();
        QuizLessonReports.Clear();
        ScenarioLessonV1s.Clear();
        ScenarioProgressions.Clear();
        TopicLessonOrders.Clear();
    }

    // Lists that came from the server through Set may hold null entries, so every lookup skips them.

    /// <summary>The stored user's organisation files.</summary>
    public static List<OrganizationFileAssetDto> GetOrganizationFileAssetsForUser() => User.Get().OrganizationFileAssets;

    /// <summary>A new list of the stored topics that the user's languages support, in stored order.</summary>
    public static List<UserTopicV3Dto> GetAvailableTopicsForUser() => TopicsSupported(true);

    /// <summary>A new list of the stored topics that the user's languages do not support, in stored order.</summary>
    public static List<UserTopicV3Dto> GetUnavailableTopicsForUser() => TopicsSupported(false);

    /// <summary>The first stored progress of the topic, or none.</summary>
    public static UserTopicProgressDtoV2? GetProgressForTopic(long topicId)
    {
        foreach (var progress in UserTopicsProgress.Get())
        {
            if (progress is not null && progress.TopicId == topicId)
            {
                return progress;
            }
        }

        return null;
    }

    /// <summary>The first stored lesson with that exercise id (ordinal) and difficulty, or none.</summary>
    public static LessonDto? GetVocabularyLesson(string exerciseId, short topicLessonDifficultyId)
    {
        foreach (var lesson in Lessons.Get())
        {
            if (lesson is not null
                && string.Equals(lesson.ExerciseId, exerciseId, StringComparison.Ordinal)
                && lesson.TopicLessonDifficultyId == topicLessonDifficultyId)
            {
                return lesson;
            }
        }

        return null;
    }

    /// <summary>The first stored quiz lesson whose id text equals the argument (ordinal), or none.</summary>
    public static CustomLessonMultiChoiceV1Dto? GetQuizLesson(string customLessonId)
    {
        foreach (var quiz in QuizLessonV1s.Get())
        {
            if (quiz is not null && string.Equals(quiz.Id, customLessonId, StringComparison.Ordinal))
            {
                return quiz;
            }
        }

        return null;
    }

    /// <summary>The first stored scenario lesson with that id, or none.</summary>
    public static CustomLessonScenarioV1Dto? GetScenarioLesson(Guid customLessonId)
    {
        foreach (var scenario in ScenarioLessonV1s.Get())
        {
            if (scenario is not null && scenario.Id == customLessonId)
            {
                return scenario;
            }
        }

        return null;
    }

    /// <summary>The first metadata language with that id, or none.</summary>
    public static MetadataLanguageDto? GetLanguageDto(short languageId)
    {
        foreach (var language in Metadata.Get().Languages)
        {
            if (language is not null && language.Id == languageId)
            {
                return language;
            }
        }

        return null;
    }

    /// <summary>The first metadata language whose full name contains the text (ordinal, case-sensitive), or none.</summary>
    public static MetadataLanguageDto? GetLanguageDto(string fullName)
    {
        if (fullName is null)
        {
            return null;
        }

        foreach (var language in Metadata.Get().Languages)
        {
            if (language?.FullName is { } name && name.Contains(fullName, StringComparison.Ordinal))
            {
                return language;
            }
        }

        return null;
    }

    /// <summary>Whether the metadata language with that id is written right to left; false when there is none.</summary>
    public static bool IsLanguageRtl(short languageId) => GetLanguageDto(languageId)?.RightToLeft ?? false;

    /// <summary>The metadata language of the stored user's L1, or none.</summary>
    public static MetadataLanguageDto? GetL1Dto() => GetLanguageDto(User.Get().L1Id);

    /// <summary>The metadata language of the stored user's L2, or none.</summary>
    public static MetadataLanguageDto? GetL2Dto() => GetLanguageDto(User.Get().L2Id);

    /// <summary>
    /// The first metadata language whose tag, lower-cased, contains the current interface language's code,
    /// lower-cased (so "en" finds "en-US"); none when no interface language is set yet.
    /// </summary>
    public static MetadataLanguageDto? GetAppLanguageDto()
    {
        var code = LocalizationManager.CurrentLanguageCode;
        if (string.IsNullOrEmpty(code))
        {
            // An empty code is contained in every tag and would pick an arbitrary language.
            return null;
        }

        code = code.ToLowerInvariant();
        foreach (var language in Metadata.Get().Languages)
        {
            if (language?.LanguageTag is { } tag && tag.ToLowerInvariant().Contains(code, StringComparison.Ordinal))
            {
                return language;
            }
        }

        return null;
    }

    /// <summary>Whether the user's L1 is written right to left; false when the metadata or the language is missing.</summary>
    public static bool IsL1RightToLeft() => GetL1Dto()?.RightToLeft ?? false;

    /// <summary>Whether the user's L2 is written right to left; false when the metadata or the language is missing.</summary>
    public static bool IsL2RightToLeft() => GetL2Dto()?.RightToLeft ?? false;

    /// <summary>Where a lesson's finished mark is copied to: <see cref="Lessons"/> (the application's wiring hands it to the records).</summary>
    internal static ILessonStore StoredLessons { get; } = new DatastoreLessonStore();

    /// <summary>Sets <see cref="RootPath"/> to the data folder when it is still empty.</summary>
    internal static void EnsureRootPath()
    {
        if (_rootPath.Length == 0)
        {
            lock (RootGate)
            {
                if (_rootPath.Length == 0)
                {
                    _rootPath = DataFolder.Current.Path;
                }
            }
        }
    }

    private static List<UserTopicV3Dto> TopicsSupported(bool supported)
    {
        var topics = UserTopics.Get();
        var result = new List<UserTopicV3Dto>(topics.Count);
        foreach (var topic in topics)
        {
            if (topic is not null && topic.IsSupportedForUser == supported)
            {
                result.Add(topic);
            }
        }

        return result;
    }
}
