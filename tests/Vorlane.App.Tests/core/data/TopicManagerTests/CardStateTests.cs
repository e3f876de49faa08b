/*
 * Checks how TopicManager's static methods find a topic card, change it, store it and make it
 * active. The constructor stores a user with languages 1 and 2 and two lists of cards, one for
 * that pair and one for another, both containing topic 101. Tests then call a method directly or
 * through Set, with Arrange removing one condition of the lookup where a miss is wanted. Datastore
 * and the active entry are static, so both are reset around each test, and a restart of the store
 * separates what was saved from what is only in memory.
 */
using API.Models.User;
using Datastores;
using Managers;
using Models;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

/// <summary>The card-state operations are static and need neither the manager nor a server: only the datastore.</summary>
public sealed class CardStateTests : IDisposable
{
    /// <summary>
    /// Differs from the seeded difficulties 0 and 1, so a write of it is easy to tell.
    /// </summary>
    private const short TabOfUnlockables = 999;

    private readonly TempDatastore _store = new();
    private readonly ExpandedTopicCardMetadata _animals = new(101, 0);
    /// <summary>
    /// Same topic id under another language pair: a lookup by topic alone would hit this entry
    /// first.
    /// </summary>
    private readonly ExpandedTopicCardMetadata _animalsInOtherPair = new(101, 1);

    public CardStateTests()
    {
        // The active entry is static and could still be set from earlier use.
        TopicManager.ActiveExpandedTopicCardMetadata = null;
        // TempDatastore is built in a field initializer, so the datastore already points at the
        // temp folder here.
        Datastore.User.Set(new UserDto { Id = "learner", L1Id = 1, L2Id = 2 });
        var otherPair = new ExpandedTopicCardMetadatas(1, 4);
        otherPair.ExpandedTopicCardMetadata.Add(_animalsInOtherPair);
        var pair = new ExpandedTopicCardMetadatas(1, 2);
        // Topic 102 comes first so that the wanted card is second in its list, just as its pair is
        // second in the outer list. Taking the first element at either level gives a wrong card.
        pair.ExpandedTopicCardMetadata.Add(new ExpandedTopicCardMetadata(102, 0));
        pair.ExpandedTopicCardMetadata.Add(_animals);
        Datastore.ExpandedTopicCardMetadata.Set([otherPair, pair]);
    }

    public void Dispose()
    {
        TopicManager.ActiveExpandedTopicCardMetadata = null;
        _store.Dispose();
    }

    [Fact]
    public void SetActiveExpandedTopicCard_MakesTheTopicsEntryOfTheUsersPairActive_TheSameObjectAsStored()
    {
        TopicManager.SetActiveExpandedTopicCard(101);

        // Checks the reference and not equal content: a change to the active entry is thereby a
        // change to the stored object.
        Assert.Same(_animals, TopicManager.ActiveExpandedTopicCardMetadata);
    }

    [Theory]
    [InlineData("unknown topic")]
    [InlineData("no stored user")]
    [InlineData("no entry for the pair")]
    public void SetActiveExpandedTopicCard_WithoutAnEntryToFind_LeavesNoneActive(string missing)
    {
        // Starts with an active entry, so the null at the end shows that a failed lookup clears
        // it.
        TopicManager.ActiveExpandedTopicCardMetadata = _animals;
        var topicId = Arrange(missing);

        TopicManager.SetActiveExpandedTopicCard(topicId);

        Assert.Null(TopicManager.ActiveExpandedTopicCardMetadata);
    }

    [Theory]
    [InlineData("difficulty")]
    [InlineData("previous index")]
    [InlineData("previous completed")]
    public void EachSetter_ChangesOnlyTheTopicsEntryOfTheUsersPair_StoresTheList_AndMakesTheEntryActive(string setter)
    {
        // The difficulty handed to the last two is not the entry's: it takes no part in finding it.
        Set(setter, 101, 1);

        Assert.Same(_animals, TopicManager.ActiveExpandedTopicCardMetadata);
        // Forces the next Get to read the file, which proves that the setter saved the list and
        // did not only change the object in memory.
        _store.Restart();
        var stored = Datastore.ExpandedTopicCardMetadata.Get();
        var card = stored[1].ExpandedTopicCardMetadata[1];
        Assert.Equal(101, card.TopicId);
        // Each setter may change one property only. After "previous index", for example, the card
        // has difficulty 0, index 4 and completed null.
        Assert.Equal(setter == "difficulty" ? TabOfUnlockables : (short)0, card.Difficulty);
        Assert.Equal(setter == "previous index" ? 4 : null, card.PreviousLessonIdx);
        Assert.Equal(setter == "previous completed" ? true : null, card.PreviousLessonCompleted);

        var otherPair = stored[0].ExpandedTopicCardMetadata[0];
        // The call passed difficulty 1, which is this entry's own value, and still it must stay as
        // seeded.
        Assert.Equal(((short)1, (int?)null, (bool?)null), (otherPair.Difficulty, otherPair.PreviousLessonIdx, otherPair.PreviousLessonCompleted));
        var otherTopic = stored[1].ExpandedTopicCardMetadata[0];
        Assert.Equal(((short)0, (int?)null, (bool?)null), (otherTopic.Difficulty, otherTopic.PreviousLessonIdx, otherTopic.PreviousLessonCompleted));
    }

    [Theory]
    [InlineData("difficulty", "unknown topic")]
    [InlineData("previous index", "no stored user")]
    [InlineData("previous completed", "no entry for the pair")]
    [InlineData("difficulty", "no entry for the pair")]
    public void EachSetter_WithoutAnEntryToFind_ChangesNothing_AndKeepsTheActiveEntry(string setter, string missing)
    {
        // Unlike SetActiveExpandedTopicCard, a setter that finds nothing leaves the active entry
        // in place.
        TopicManager.ActiveExpandedTopicCardMetadata = _animals;
        var topicId = Arrange(missing);
        // The raw file text is compared, so any change to the stored list would show.
        var before = _store.ReadFile("List_ExpandedTopicCardMetadatas");

        Set(setter, topicId, 0);

        Assert.Same(_animals, TopicManager.ActiveExpandedTopicCardMetadata);
        Assert.Equal(before, _store.ReadFile("List_ExpandedTopicCardMetadatas"));
        // Also checks the object in memory, which could have changed without being saved.
        Assert.Equal(((short)0, (int?)null, (bool?)null), (_animals.Difficulty, _animals.PreviousLessonIdx, _animals.PreviousLessonCompleted));
    }

    /// <summary>
    /// The difficulty argument is used by the last two setters only; the first always writes
    /// TabOfUnlockables.
    /// </summary>
    private static void Set(string setter, long topicId, short difficulty)
    {
        switch (setter)
        {
            case "difficulty":
                TopicManager.SetExpandedTopicCardDifficulty(topicId, TabOfUnlockables);
                break;
            case "previous index":
                TopicManager.SetExpandedTopicCardPreviousIdx(topicId, difficulty, 4);
                break;
            default:
                TopicManager.SetExpandedTopicCardPreviousCompleted(topicId, difficulty, true);
                break;
        }
    }

    // Returns the topic to look up.
    private static long Arrange(string missing)
    {
        // Each case breaks one condition: topic 4242 is in no list, the user is cleared, or the
        // user's pair becomes 20 and 2, for which nothing is stored. The last two return the valid
        // topic 101, so the miss cannot come from the topic.
        switch (missing)
        {
            case "unknown topic":
                return 4242;
            case "no stored user":
                Datastore.User.Clear();
                return 101;
            default:
                Datastore.User.Set(new UserDto { Id = "learner", L1Id = 20, L2Id = 2 });
                return 101;
        }
    }
}
