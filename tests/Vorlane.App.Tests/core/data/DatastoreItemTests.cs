/*
 * Exercises the life of a single datastore item: get, set, clear, the JSON file behind it and
 * recovery when that file is unreadable or cannot be written. A value is held in memory once read
 * or set, so tests that want the file read again call Restart on the TempDatastore first. Tests
 * that plant a file do so before the first Get of that item, except where the held value is meant
 * to win. Theories reach the items by field name through DatastoreItems.
 */
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.User;
using Datastores;
using Vorlane.App.Tests.Core.Api;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Data;

public sealed class DatastoreItemTests : IDisposable
{
    private readonly TempDatastore _store = new();

    public void Dispose() => _store.Dispose();

    public static TheoryData<string, string> Items() => DatastoreItems.FieldsAndNames();

    [Theory]
    [MemberData(nameof(Items))]
    public void EveryItem_IsStoredUnderItsNameAsCompactJson_AndReadsBackAfterRestart(string field, string itemName)
    {
        var item = DatastoreItems.Find(field);
        var sample = item.NewSample();

        item.Set(sample);

        // Single also shows that setting one item creates no file for another.
        Assert.Equal(itemName + ".json", Assert.Single(_store.FileNames()));
        Assert.Equal(JsonLogic.Serialize(sample), _store.ReadFile(itemName));

        _store.Restart();
        var read = item.Get();
        // A different object with equal fields proves the value was read from the file and not
        // handed back from memory.
        Assert.NotSame(sample, read);
        RecordSamples.AssertSameFields(sample, read);
        Assert.Empty(_store.Log.Entries);
    }

    [Fact]
    public void ItemNames_AreDistinct_SoNoTwoItemsShareAFile()
    {
        // Case is ignored because names differing only in case would be one file on some disks.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var item in DatastoreItems.All)
        {
            Assert.True(names.Add(item.ItemName), item.ItemName);
            // Item is typed as object since the items differ in their type argument, so
            // GetItemName is bound at run time.
            Assert.Equal(item.ItemName, ((dynamic)item.Item).GetItemName());
        }
    }

    [Fact]
    public void FirstGetOfLessons_OnAFreshInstallation_WritesAnEmptyArrayAndReturnsAnEmptyList()
    {
        var lessons = Datastore.Lessons.Get();

        Assert.Empty(lessons);
        // The read itself creates the file: with nothing stored, Get writes the default as well as
        // returning it.
        Assert.Equal("[]", _store.ReadFile("List_LessonDto"));
        Assert.Empty(_store.Log.Entries);
    }

    [Fact]
    public void Get_GivesEveryCallerTheSameObject_AndSetHoldsTheCallersObjectItself()
    {
        var first = Datastore.UserTopics.Get();
        Assert.Same(first, Datastore.UserTopics.Get());

        var user = new UserDto { Name = "Ana", L1Id = 4 };
        Datastore.User.Set(user);
        Assert.Same(user, Datastore.User.Get());

        // A change made in place is seen by all readers at once and reaches the file with the next write.
        user.Name = "Bea";
        Assert.Equal("Bea", Datastore.User.Get().Name);
        // The in-place change has touched memory alone; the file keeps "Ana" until Set runs again.
        Assert.Contains("\"Ana\"", _store.ReadFile("UserDto"), StringComparison.Ordinal);
        Datastore.User.Set(user);
        Assert.Contains("\"Bea\"", _store.ReadFile("UserDto"), StringComparison.Ordinal);
    }

    [Fact]
    public void HeldValue_IsNotReloadedWhenItsFileChanges()
    {
        Datastore.User.Set(new UserDto { Name = "Ana" });
        // The file is changed behind a value already in memory, so an outside edit must have no
        // effect while that value is held.
        _store.WriteFile("UserDto", """{"Name":"Changed"}""");

        Assert.Equal("Ana", Datastore.User.Get().Name);
    }

    [Fact]
    public void QuizAndScenarioProgressions_StoredOneAfterTheOther_BothSurviveARestart()
    {
        var quiz = new CustomLessonUserAggregateReportDto { CustomLessonId = Guid.NewGuid() };
        var scenario = new CustomLessonUserAggregateReportDto { CustomLessonId = Guid.NewGuid() };

        // Both items are lists of the same element type, so a name built from the type alone would
        // give them one file and the second Set would overwrite the first. The "_Scenario" ending
        // on one name keeps them apart.
        Datastore.QuizLesssonProgressions.Set([quiz]);
        Datastore.ScenarioProgressions.Set([scenario]);
        _store.Restart();

        Assert.Equal(quiz.CustomLessonId, Assert.Single(Datastore.QuizLesssonProgressions.Get()).CustomLessonId);
        Assert.Equal(scenario.CustomLessonId, Assert.Single(Datastore.ScenarioProgressions.Get()).CustomLessonId);
    }

    [Fact]
    public void RepeatedWrites_ReplaceTheFileWhole_AndLeaveNoTemporaryFileBehind()
    {
        for (var i = 0; i < 5; i++)
        {
            // The names shrink from 100 to 80, 60, 40 and 20 characters, so a write that did not
            // replace the whole file would leave the tail of a longer one.
            Datastore.User.Set(new UserDto { Name = new string('x', 100 - (i * 20)) });
        }

        Assert.Equal(["UserDto.json"], _store.FileNames());
        Assert.Equal(JsonLogic.Serialize(Datastore.User.Get()), _store.ReadFile("UserDto"));
    }

    [Fact]
    public void Clear_HoldsAndWritesTheDefault_NotNothing()
    {
        Datastore.User.Set(new UserDto { Name = "Ana", L1Id = 3 });

        Datastore.User.Clear();

        var user = Datastore.User.Get();
        Assert.Null(user.Name);
        Assert.Equal(0, user.L1Id);
        Assert.Empty(user.OrganizationFileAssets);
        // The file must hold the JSON of a new record, neither "null" nor the old text.
        Assert.Equal(JsonLogic.Serialize(new UserDto()), _store.ReadFile("UserDto"));
    }

    [Fact]
    public void EmptyRootPath_IsSetToTheDataFolderByTheFirstRead()
    {
        // With no root path set, the first read has to choose the folder before it can look for a
        // file.
        Datastore.RootPath = string.Empty;

        Datastore.Metadata.Get();

        Assert.Equal(DataFolder.Current.Path, Datastore.RootPath);
        Assert.True(File.Exists(Path.Combine(DataFolder.Current.Path, "MetaDataDto.json")));
    }

    [Fact]
    public void FinishingALesson_MarksTheStoredCopyAndRewritesItsFile()
    {
        LessonDto.LessonStore = Datastore.StoredLessons; // as the application's wiring hands it to the records
        Datastore.Lessons.Set([Lesson("7", 0), Lesson("7", 1)]);
        // A separate object with the exercise id and difficulty of the second stored lesson, so
        // the stored copy has to be found by its values and not by reference. The first stored
        // lesson differs in difficulty alone and must stay unfinished.
        var shown = Lesson("7", 1);

        shown.SetIsFinished(true);

        var stored = Datastore.Lessons.Get();
        Assert.False(stored[0].IsFinished);
        Assert.True(stored[1].IsFinished);
        // Without the restart the flag could be read from memory, which would not show that the
        // file was rewritten.
        _store.Restart();
        Assert.True(Datastore.Lessons.Get()[1].IsFinished);
    }

    [Theory]
    [InlineData(nameof(Datastore.User))]
    [InlineData(nameof(Datastore.Metadata))]
    [InlineData(nameof(Datastore.Lessons))]
    [InlineData(nameof(Datastore.SrlStatusDto))]
    [InlineData(nameof(Datastore.ScenarioProgressions))]
    public void CorruptedFile_IsLoggedMovedAsideAndReplacedByTheDefault(string field)
    {
        var item = DatastoreItems.Find(field);
        // The text starts with a readable Name and then breaks, so a half-read record would show
        // up as "Ana" instead of the default.
        const string garbage = "{\"Name\": \"Ana\", \u0001 broken";
        _store.WriteFile(item.ItemName, garbage);

        var value = item.Get();

        Assert.Equal(item.DefaultJson(), JsonLogic.Serialize(value));
        Assert.True(_store.Log.Contains(Datastore.UnreadableFileMessage + item.ItemName, LogType.Warning));
        Assert.Equal(item.DefaultJson(), _store.ReadFile(item.ItemName));
        // The part after "corrupt-" varies, so the file is found by pattern; there must be exactly
        // one, with the bad text intact.
        var aside = Assert.Single(Directory.GetFiles(_store.Root, item.ItemName + ".json.corrupt-*"));
        Assert.Equal(garbage, File.ReadAllText(aside));
    }

    /// <summary>
    /// Every text here must be refused as a whole and replaced by the default. The numbers pass the
    /// limits of common types: 70000 is beyond 16 bits, 99999999999999999999 beyond 64 bits, 1e39
    /// beyond a float (about 3.4e38) and 1e400 beyond a double (about 1.8e308).
    /// </summary>
    public static TheoryData<string, string> HostileFiles() => new()
    {
        // Truncated text.
        { nameof(Datastore.User), "" },
        { nameof(Datastore.User), """{"Name":"Ana""" },
        { nameof(Datastore.Lessons), """[{"Name":"a"},""" },
        { nameof(Datastore.Metadata), """{"Languages":[{"Id":1""" },
        // The wrong JSON type at the top or for a member.
        { nameof(Datastore.User), "[]" },
        { nameof(Datastore.Lessons), "{}" },
        { nameof(Datastore.UserTopics), "\"topics\"" },
        { nameof(Datastore.User), """{"L1Id":"1"}""" },
        { nameof(Datastore.SrlStatusDto), """{"isFirstSrl":"yes"}""" },
        { nameof(Datastore.UserTopicsProgress), """[{"TopicId":true}]""" },
        { nameof(Datastore.ScenarioLessonV1s), """[{"Id":"not-a-guid"}]""" },
        // Numbers too large for their fields.
        { nameof(Datastore.User), """{"L1Id":70000}""" },
        { nameof(Datastore.User), """{"Experience":99999999999999999999}""" },
        { nameof(Datastore.VocabularyProgressWords), """[{"Progress":1e39}]""" },
        { nameof(Datastore.UserTopics), """[{"TopicId":1e400}]""" },
        // Nulls: the whole file, and where a field cannot hold one.
        { nameof(Datastore.User), "null" },
        { nameof(Datastore.Lessons), "null" },
        { nameof(Datastore.User), """{"L1Id":null}""" },
        { nameof(Datastore.SrlStatusDto), """{"noContentForSrl":null}""" },
        // Not text at all.
        { nameof(Datastore.Metadata), "\uFFFD\uFFFD\u0000\u0000" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void HostileFile_NeverCrashes_LogsTheFixedText_AndGivesTheDefault(string field, string text)
    {
        var item = DatastoreItems.Find(field);
        _store.WriteFile(item.ItemName, text);

        var value = item.Get();

        // The comparison is with the complete default, so members read before the fault, such as
        // an Id in truncated metadata, may not remain.
        Assert.Equal(item.DefaultJson(), JsonLogic.Serialize(value));
        Assert.True(_store.Log.Contains(Datastore.UnreadableFileMessage + item.ItemName, LogType.Warning));
        Assert.Single(Directory.GetFiles(_store.Root, item.ItemName + ".json.corrupt-*"));
    }

    [Fact]
    public void NullMembersThatReadersTolerate_AreKept_AndNullListEntriesAreDropped()
    {
        // A null list member reads as an empty list, whereas a null L1Id makes the whole file
        // unreadable.
        _store.WriteFile("MetaDataDto", """{"ApiVersion":null,"Languages":null}""");
        // The two nulls go and the lesson between them stays, so a damaged entry does not cost the
        // learner the rest of the list.
        _store.WriteFile("List_LessonDto", """[null,{"ExerciseId":"3"},null]""");

        Assert.Empty(Datastore.Metadata.Get().Languages);
        Assert.Equal("3", Assert.Single(Datastore.Lessons.Get()).ExerciseId);
        Assert.True(_store.Log.Contains(Datastore.EmptyEntriesDroppedMessage + "List_LessonDto", LogType.Warning));
        // Dropping entries is a milder case than an unreadable file and must not be logged as one.
        Assert.False(_store.Log.Contains(Datastore.UnreadableFileMessage));
    }

    [Fact]
    public void UnwritableFolder_LogsTheFixedText_AndKeepsTheValueInMemory()
    {
        // A folder path that runs through a plain file can never be created.
        var blocker = Path.Combine(_store.Root, "blocker");
        File.WriteAllText(blocker, "x");
        Datastore.RootPath = Path.Combine(blocker, "store");
        var user = new UserDto { Name = "Ana" };

        Datastore.User.Set(user);
        // Even this read tries to write, because a missing file is answered by storing the
        // default. That is why the lessons also log a failed write below.
        var lessons = Datastore.Lessons.Get();

        Assert.Same(user, Datastore.User.Get());
        Assert.Empty(lessons);
        Assert.True(_store.Log.Contains(Datastore.WriteFailedMessage + "UserDto", LogType.Error));
        Assert.True(_store.Log.Contains(Datastore.WriteFailedMessage + "List_LessonDto", LogType.Error));
    }

    private static LessonDto Lesson(string exerciseId, short difficulty) => new()
    {
        ExerciseId = exerciseId,
        TopicLessonDifficultyId = difficulty,
        Tests = [new LessonTestDto()],
    };
}
