/*
 * Checks the datastore's lookup methods: topics, progress, lessons, languages and organization
 * files. Each test stores its own lists and then compares the result by reference where it matters
 * which entry was picked. Several lists hold duplicates, to fix that the first match wins, or null
 * entries, which a lookup must pass over. The interface language tests also replace the static
 * LocalizationManager.Service and put it back in a finally block.
 */
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Metadata;
using API.Models.Progress;
using API.Models.Topics;
using API.Models.User;
using Datastores;
using Vorlane.Engine;
using Vorlane.Engine.Localization;

namespace Vorlane.App.Tests.Core.Data;

public sealed class DatastoreLookupTests : IDisposable
{
    private readonly TempDatastore _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Single lookups answer null and right-to-left questions answer false when nothing is stored,
    /// while list lookups give an empty list that callers can loop over without a null check.
    /// </summary>
    [Fact]
    public void Lookups_OnAFreshStore_FindNothing_AndNeverGiveNoneForLists()
    {
        Assert.Null(Datastore.GetLanguageDto(1));
        Assert.Null(Datastore.GetLanguageDto("English"));
        Assert.Null(Datastore.GetL1Dto());
        Assert.Null(Datastore.GetL2Dto());
        Assert.False(Datastore.IsLanguageRtl(1));
        Assert.False(Datastore.IsL1RightToLeft());
        Assert.False(Datastore.IsL2RightToLeft());
        Assert.Null(Datastore.GetProgressForTopic(1));
        Assert.Null(Datastore.GetVocabularyLesson("1", 0));
        Assert.Null(Datastore.GetQuizLesson("q"));
        Assert.Null(Datastore.GetScenarioLesson(Guid.NewGuid()));
        Assert.Empty(Datastore.GetAvailableTopicsForUser());
        Assert.Empty(Datastore.GetUnavailableTopicsForUser());
        Assert.Empty(Datastore.GetOrganizationFileAssetsForUser());
    }

    [Fact]
    public void TopicsForUser_SplitBySupport_InStoredOrder_AsNewLists_SkippingEmptyEntries()
    {
        // The null sits between real topics, so a lookup that stopped or failed there would lose
        // topics 3 and 4.
        var stored = new List<UserTopicV3Dto>
        {
            Topic(1, true), Topic(2, false), null!, Topic(3, true), Topic(4, false),
        };
        Datastore.UserTopics.Set(stored);

        var available = Datastore.GetAvailableTopicsForUser();
        var unavailable = Datastore.GetUnavailableTopicsForUser();

        Assert.Equal([1L, 3L], available.ConvertAll(t => t.TopicId));
        Assert.Equal([2L, 4L], unavailable.ConvertAll(t => t.TopicId));
        // The list is new but its topics are the stored objects: adding or removing entries leaves
        // the store alone, while changing a topic changes the stored one.
        Assert.NotSame(stored, available);
        Assert.Same(stored[0], available[0]);
    }

    [Fact]
    public void GetProgressForTopic_GivesTheFirstOfSeveralMatches()
    {
        // Topic 5 is stored twice with equal content, so only a comparison by reference can tell
        // which one was returned.
        var first = new UserTopicProgressDtoV2 { TopicId = 5 };
        Datastore.UserTopicsProgress.Set([new UserTopicProgressDtoV2 { TopicId = 4 }, first, new UserTopicProgressDtoV2 { TopicId = 5 }]);

        Assert.Same(first, Datastore.GetProgressForTopic(5));
        Assert.Null(Datastore.GetProgressForTopic(6));
    }

    /// <summary>
    /// An expected index of -1 stands for no match. "12" with difficulty 1 fits entries 1 and 2 and
    /// must give 1, while "012" and "12 " must miss because ids are compared as text and neither
    /// parsed nor trimmed.
    /// </summary>
    [Theory]
    [InlineData("12", (short)1, 1)]
    [InlineData("12", (short)0, 0)]
    [InlineData("12", (short)2, -1)]
    [InlineData("012", (short)1, -1)]
    [InlineData("12 ", (short)1, -1)]
    [InlineData("ab", (short)0, 3)]
    [InlineData("AB", (short)0, -1)]
    public void GetVocabularyLesson_MatchesIdTextOrdinallyAndTheDifficulty_FirstWins(string exerciseId, short difficulty, int expectedIndex)
    {
        var stored = new List<LessonDto>
        {
            new() { ExerciseId = "12", TopicLessonDifficultyId = 0 },
            new() { ExerciseId = "12", TopicLessonDifficultyId = 1 },
            new() { ExerciseId = "12", TopicLessonDifficultyId = 1 },
            new() { ExerciseId = "ab", TopicLessonDifficultyId = 0 },
        };
        Datastore.Lessons.Set(stored);

        var found = Datastore.GetVocabularyLesson(exerciseId, difficulty);

        if (expectedIndex < 0)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Same(stored[expectedIndex], found);
        }
    }

    [Fact]
    public void GetQuizLesson_ComparesIdTextOrdinally_AndGetScenarioLessonComparesTheGuid()
    {
        var id = Guid.NewGuid();
        var quiz = new CustomLessonMultiChoiceV1Dto { Id = id.ToString() };
        var scenario = new CustomLessonScenarioV1Dto { Id = id };
        // The entry without an id comes first, so the search has to get past a null before it
        // reaches the match. The last entry repeats the id to show that the earlier one wins.
        Datastore.QuizLessonV1s.Set([new CustomLessonMultiChoiceV1Dto { Id = null }, quiz, new CustomLessonMultiChoiceV1Dto { Id = id.ToString() }]);
        Datastore.ScenarioLessonV1s.Set([new CustomLessonScenarioV1Dto { Id = Guid.NewGuid() }, scenario]);

        Assert.Same(quiz, Datastore.GetQuizLesson(id.ToString()));
        // Guid.ToString writes lower-case hex digits, so the same id in upper case is a different
        // text.
        Assert.Null(Datastore.GetQuizLesson(id.ToString().ToUpperInvariant()));
        Assert.Same(scenario, Datastore.GetScenarioLesson(id));
        Assert.Null(Datastore.GetScenarioLesson(Guid.Empty));
    }

    /// <summary>
    /// "Portuguese" is contained in the names of languages 2 and 3 and gives 2, the first;
    /// "(Brazil)" occurs in 3 alone. "Klingon" runs through the whole list, including the null at
    /// its end.
    /// </summary>
    [Theory]
    [InlineData("English", 1)]
    [InlineData("Engl", 1)]
    [InlineData("(Brazil)", 3)]
    [InlineData("Portuguese", 2)]
    [InlineData("english", -1)]
    [InlineData("Klingon", -1)]
    public void GetLanguageDtoByFullName_FindsTheFirstWhoseNameContainsTheText_CaseSensitive(string text, int expectedId)
    {
        StoreLanguages();

        var found = Datastore.GetLanguageDto(text);

        Assert.Equal(expectedId, found is null ? -1 : found.Id);
    }

    [Fact]
    public void GetLanguageDtoById_GivesTheFirstOfDuplicateIds_AndIsLanguageRtlReadsIt()
    {
        var languages = StoreLanguages();

        Assert.Same(languages[3], Datastore.GetLanguageDto(4));
        // The second language with id 4 is not marked right-to-left, so true can come only from
        // the first.
        Assert.True(Datastore.IsLanguageRtl(4));
        Assert.False(Datastore.IsLanguageRtl(1));
        Assert.False(Datastore.IsLanguageRtl(99));
    }

    [Fact]
    public void UserLanguages_AreFoundThroughTheStoredUser_AndNotWithoutOne()
    {
        var languages = StoreLanguages();
        // The languages are stored but the user is still the default, whose language ids match
        // none of them.
        Assert.Null(Datastore.GetL1Dto());
        Assert.Null(Datastore.GetL2Dto());

        Datastore.User.Set(new UserDto { L1Id = 4, L2Id = 2 });

        Assert.Same(languages[3], Datastore.GetL1Dto());
        Assert.Same(languages[1], Datastore.GetL2Dto());
        Assert.True(Datastore.IsL1RightToLeft());
        Assert.False(Datastore.IsL2RightToLeft());

        // The user still has L1Id 4, so a null now shows that the language is looked up in the
        // metadata on each call and not remembered.
        Datastore.Metadata.Clear();
        Assert.Null(Datastore.GetL1Dto());
        Assert.False(Datastore.IsL1RightToLeft());
    }

    [Fact]
    public void GetOrganizationFileAssetsForUser_GivesTheStoredUsersList()
    {
        var assets = new List<OrganizationFileAssetDto> { new() { ApiUrl = "org/1/logo.png" } };
        Datastore.User.Set(new UserDto { OrganizationFileAssets = assets });

        // Unlike the topic lists, this is the user's own list and not a copy, so a caller that
        // changes it changes the stored user.
        Assert.Same(assets, Datastore.GetOrganizationFileAssetsForUser());
    }

    /// <summary>
    /// "en" is found in "en-US" and "pt" in "PT-pt", which stands before "pt-BR" and so gives 2.
    /// "EN" must give the same result as "en", and no stored tag contains "de".
    /// </summary>
    [Theory]
    [InlineData("en", 1)]
    [InlineData("EN", 1)]
    [InlineData("pt", 2)]
    [InlineData("ar", 4)]
    [InlineData("de", -1)]
    public void GetAppLanguageDto_MatchesTheInterfaceCodeInsideTheTag_IgnoringCase(string code, int expectedId)
    {
        using var loop = new EngineLoop();
        // The service is static and outlives the test, so it is kept here and restored even when
        // an assertion fails.
        var previous = LocalizationManager.Service;
        try
        {
            var service = new LocalizationService();
            service.AddLanguage(new LanguageTable("Interface", code, new Dictionary<string, string>()));
            LocalizationManager.Service = service;
            LocalizationManager.CurrentLanguageCode = code;
            StoreLanguages();

            var found = Datastore.GetAppLanguageDto();

            Assert.Equal(expectedId, found is null ? -1 : found.Id);
        }
        finally
        {
            LocalizationManager.Service = previous;
        }
    }

    [Fact]
    public void GetAppLanguageDto_WithoutAnInterfaceLanguage_FindsNothing()
    {
        var previous = LocalizationManager.Service;
        try
        {
            LocalizationManager.Service = new LocalizationService();
            // With languages stored, the null below must come from the missing interface language
            // and not from empty metadata.
            StoreLanguages();

            Assert.Null(Datastore.GetAppLanguageDto());
        }
        finally
        {
            LocalizationManager.Service = previous;
        }
    }

    /// <summary>
    /// Returns the very objects it stores, so tests can compare by reference; the first four sit at
    /// index Id - 1. The repeated id 4 and the closing null are there for the first-match and
    /// skipping rules.
    /// </summary>
    private static List<MetadataLanguageDto> StoreLanguages()
    {
        var languages = new List<MetadataLanguageDto>
        {
            new() { Id = 1, FullName = "English", LanguageTag = "en-US" },
            new() { Id = 2, FullName = "Portuguese", LanguageTag = "PT-pt" },
            new() { Id = 3, FullName = "Portuguese (Brazil)", LanguageTag = "pt-BR" },
            new() { Id = 4, FullName = "Arabic", LanguageTag = "ar-EG", RightToLeft = true },
            new() { Id = 4, FullName = "Arabic again", LanguageTag = "ar" },
            null!,
        };
        Datastore.Metadata.Set(new MetaDataDto { Languages = languages });
        return languages;
    }

    private static UserTopicV3Dto Topic(long id, bool supported) => new() { TopicId = id, IsSupportedForUser = supported };
}
