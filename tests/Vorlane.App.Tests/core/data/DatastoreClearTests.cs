/*
 * Checks which datastore items the two clear operations empty, and that memory, the file and a
 * restarted store agree on the result. WhatEachClearEmpties is the table behind both theories;
 * each passes its own column and clear operation to AssertClear, which fills all the items first
 * and then judges the one named. Because Datastore is static, the TempDatastore held by the test
 * is disposed at its end.
 */
using API.Logic;
using API.Models.Metadata;
using Datastores;
using Vorlane.App.Tests.Core.Api;

namespace Vorlane.App.Tests.Core.Data;

public sealed class DatastoreClearTests : IDisposable
{
    private readonly TempDatastore _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// False means the value set before the clear must survive it unchanged. User, for instance,
    /// falls to ClearStore but is kept by ClearLanguageSpecificContent.
    /// </summary>
    public static TheoryData<string, bool, bool> WhatEachClearEmpties() => new()
    {
        // field, emptied by ClearStore, emptied by ClearLanguageSpecificContent
        { nameof(Datastore.Metadata), false, false },
        { nameof(Datastore.User), true, false },
        { nameof(Datastore.UserTopics), true, true },
        { nameof(Datastore.UserL2Available), true, false },
        { nameof(Datastore.UserTopicsProgress), true, true },
        { nameof(Datastore.TopicLessonOrders), true, true },
        { nameof(Datastore.ExpandedTopicCardMetadata), true, false },
        { nameof(Datastore.Lessons), true, true },
        { nameof(Datastore.VocabularyProgressWords), true, true },
        { nameof(Datastore.SrlStatusDto), true, true },
        { nameof(Datastore.SrlTests), true, true },
        { nameof(Datastore.QuizLessonV1s), true, true },
        { nameof(Datastore.QuizLesssonProgressions), true, true },
        { nameof(Datastore.QuizLessonReports), true, true },
        { nameof(Datastore.ScenarioLessonV1s), true, true },
        { nameof(Datastore.ScenarioProgressions), true, true },
    };

    [Fact]
    public void ClearTable_CoversEveryItem()
    {
        // An item added to DatastoreItems without a row here breaks the equal counts.
        Assert.Equal(DatastoreItems.All.Count, WhatEachClearEmpties().Count);
    }

    [Theory]
    [MemberData(nameof(WhatEachClearEmpties))]
    public void ClearStore_EmptiesEveryItemButMetadata_InMemoryAndOnDisk(string field, bool emptiedByStore, bool emptiedByLanguage)
    {
        _ = emptiedByLanguage;
        AssertClear(field, emptiedByStore, Datastore.ClearStore);
    }

    [Theory]
    [MemberData(nameof(WhatEachClearEmpties))]
    public void ClearLanguageSpecificContent_KeepsMetadataUserLanguagesAndCardState(string field, bool emptiedByStore, bool emptiedByLanguage)
    {
        _ = emptiedByStore;
        AssertClear(field, emptiedByLanguage, Datastore.ClearLanguageSpecificContent);
    }

    [Fact]
    public void AfterClearStore_UserIsADefaultRecord_AndMetadataStillAnswersAfterARestart()
    {
        Datastore.Metadata.Set(new MetaDataDto { Languages = [new MetadataLanguageDto { Id = 2, FullName = "German" }] });
        Datastore.User.Set(new API.Models.User.UserDto { Id = "u1", L1Id = 2 });

        Datastore.ClearStore();
        _store.Restart();

        // Restart has dropped the held objects, so these values come from the files the clear left
        // behind.
        var user = Datastore.User.Get();
        Assert.Null(user.Id);
        Assert.Equal(0, user.L1Id);
        Assert.Equal(2, Assert.Single(Datastore.Metadata.Get().Languages).Id);
    }

    private void AssertClear(string field, bool emptied, Action clear)
    {
        var samples = new Dictionary<string, string>();
        foreach (var item in DatastoreItems.All)
        {
            var sample = item.NewSample();
            item.Set(sample);
            // The text is taken before the clear runs, so a change made to the sample object in
            // place cannot alter the expectation.
            samples[item.Field] = JsonLogic.Serialize(sample);
        }

        clear();

        var target = DatastoreItems.Find(field);
        // An emptied list is expected as "[]", an emptied record as the JSON of a new instance.
        var expected = emptied ? target.DefaultJson() : samples[field];
        Assert.Equal(expected, target.CurrentJson());
        Assert.Equal(expected, _store.ReadFile(target.ItemName));
        _store.Restart();
        Assert.Equal(expected, target.CurrentJson());
    }
}
