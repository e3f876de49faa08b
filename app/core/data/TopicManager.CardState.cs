using API.Models.Topics;
using API.Models.User;
using Datastores;
using Models;

namespace Managers;

// The remembered state of the main menu's topic cards, one entry per language pair of the user, so switching
// languages and back finds the old state. Entries are only ever added here, never removed.
public sealed partial class TopicManager
{
    /// <summary>Makes the topic's card state in the user's language pair active; null when it cannot be found.</summary>
    public static void SetActiveExpandedTopicCard(long topicId)
    {
        ActiveExpandedTopicCardMetadata = FindCardState(topicId, out _);
    }

    /// <summary>Remembers the difficulty tab last chosen (999 stands for the unlockable tab), stores it and makes the entry active.</summary>
    public static void SetExpandedTopicCardDifficulty(long topicId, short difficulty)
    {
        if (FindCardState(topicId, out var all) is not { } card)
        {
            return;
        }

        card.Difficulty = difficulty;
        StoreAndActivate(card, all);
    }

    /// <summary>Remembers the lesson card last started; the difficulty takes no part in finding the card state.</summary>
    public static void SetExpandedTopicCardPreviousIdx(long topicId, short difficulty, int previousIdx)
    {
        if (FindCardState(topicId, out var all) is not { } card)
        {
            return;
        }

        card.PreviousLessonIdx = previousIdx;
        StoreAndActivate(card, all);
    }

    /// <summary>Remembers whether that lesson was finished; the difficulty takes no part in finding the card state.</summary>
    public static void SetExpandedTopicCardPreviousCompleted(long topicId, short difficulty, bool previousCompleted)
    {
        if (FindCardState(topicId, out var all) is not { } card)
        {
            return;
        }

        card.PreviousLessonCompleted = previousCompleted;
        StoreAndActivate(card, all);
    }

    // A new topic list gives every topic without a card state in the user's pair one with difficulty 0.
    private static void AddMissingCardStates(List<UserTopicV3Dto> topics)
    {
        if (StoredUser() is not { } user)
        {
            return;
        }

        var all = Datastore.ExpandedTopicCardMetadata.Get();
        var pair = FindPair(all, user);
        if (pair is null)
        {
            pair = new ExpandedTopicCardMetadatas(user.L1Id, user.L2Id);
            all.Add(pair);
        }

        foreach (var topic in topics)
        {
            if (topic is not null && FindCard(pair, topic.TopicId) is null)
            {
                pair.ExpandedTopicCardMetadata.Add(new ExpandedTopicCardMetadata(topic.TopicId, 0));
            }
        }

        Datastore.ExpandedTopicCardMetadata.Set(all);
    }

    private static ExpandedTopicCardMetadata? FindCardState(long topicId, out List<ExpandedTopicCardMetadatas> all)
    {
        all = Datastore.ExpandedTopicCardMetadata.Get();
        if (StoredUser() is not { } user || FindPair(all, user) is not { } pair)
        {
            return null;
        }

        return FindCard(pair, topicId);
    }

    private static void StoreAndActivate(ExpandedTopicCardMetadata card, List<ExpandedTopicCardMetadatas> all)
    {
        Datastore.ExpandedTopicCardMetadata.Set(all);
        ActiveExpandedTopicCardMetadata = card;
    }

    // The datastore always holds a user record; one without an id is the empty default, so nobody is stored.
    private static UserDto? StoredUser()
    {
        var user = Datastore.User.Get();
        return string.IsNullOrEmpty(user.Id) ? null : user;
    }

    private static ExpandedTopicCardMetadatas? FindPair(List<ExpandedTopicCardMetadatas> all, UserDto user)
    {
        foreach (var pair in all)
        {
            if (pair is not null && pair.L1Id == user.L1Id && pair.L2Id == user.L2Id)
            {
                return pair;
            }
        }

        return null;
    }

    private static ExpandedTopicCardMetadata? FindCard(ExpandedTopicCardMetadatas pair, long topicId)
    {
        foreach (var card in pair.ExpandedTopicCardMetadata)
        {
            if (card is not null && card.TopicId == topicId)
            {
                return card;
            }
        }

        return null;
    }
}
