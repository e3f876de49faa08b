/*
 * Keeps two lists of pooled cards in step with the topics in the datastore and switches between
 * that list and the expanded sheet. Topic manager events drive it: the start and a successful end
 * of a fetch both lead to RedrawTopics, which compares topic ids, while a progress event touches a
 * single card. ShowExpandedTopic and HideExpandedTopic are a pair around the sheet. They share the
 * topic manager's static expansion record with RedrawTopics, which reopens the sheet while that
 * record is set and the sheet is not showing.
 */
using API.Models.Progress;
using API.Models.Topics;
using Datastores;
using Logic;
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// The Learn page's topic list: a card per topic offered in the learner's L1 and a locked card per other topic,
/// kept across refreshes (cards are only added and removed), each topic's progress on its card, and the tapped card
/// expanded into the sheet while the list's cards and the menu panel step aside. The remembered expansion reopens
/// its topic after a lesson. Lifecycle: OnEnable subscribes to the topic manager, the pull-to-refresh and the
/// language change, OnDisable removes them.
/// </summary>
public sealed class TopicsController : Behaviour, IPoolInterface
{
    public const string NoRememberedCardMessage = "Couldnt associate any expanded topic card although it is marked as available";
    public const string OpenSound = "SoundEffects/UI/AddCoursesModule/AddCoursesOpen";
    public const string CloseSound = "SoundEffects/UI/AddCoursesModule/AddCoursesClose";

    /// <summary>The delay the sheet is told to slide in after (it takes none).</summary>
    public const float SheetDelay = 0.25f;

    /// <summary>
    /// Holds at most one card per topic id, because RedrawTopics looks an id up before it takes a
    /// card from the pool.
    /// </summary>
    private readonly List<TopicCardController> _topicCards = new(32);
    private readonly List<LockedTopicCardController> _lockedTopicCards = new(8);
    /// <summary>
    /// The handlers are stored once as delegates, so OnEnable and OnDisable add and remove the same
    /// instances without creating new ones.
    /// </summary>
    private readonly TopicManager.ApiFinishedDelegate _started;
    private readonly TopicManager.ApiFinishedDelegate _finished;
    private readonly Action<UserTopicProgressDtoV2> _progressArrived;
    private readonly Action _refreshRequested;
    private readonly Action _languagesChanged;

    public TopicsController()
    {
        _started = GetUserTopicsStarted;
        _finished = GetUserTopicsFinished;
        _progressArrived = GetUserTopicProgressFinished;
        _refreshRequested = GetUserTopicsOnListScroll;
        _languagesChanged = UserLanguagesChangedEvent;
    }

    public ScrollRect? ScrollRect { get; set; }

    public ScrollRectHelpers? ScrollRectHelpers { get; set; }

    public Button? ListEmptyButton { get; set; }

    public ExpandedTopicCardController? ExpandedTopicCardController { get; set; }

    public MainMenuController? MainMenuController { get; set; }

    public IReadOnlyList<TopicCardController> TopicCards => _topicCards;

    public IReadOnlyList<LockedTopicCardController> LockedTopicCards => _lockedTopicCards;

    /// <summary>
    /// Only asks for the fetch; the redraw follows from the started and finished events. Without a
    /// topic manager instance nothing happens.
    /// </summary>
    public void GetUserTopicsOnListScroll() => TopicManager.Instance?.GetUserTopics();

    /// <summary>
    /// Draws what the datastore already holds, before the fetch has ended. The empty button is
    /// hidden after the redraw, since RedrawTopics shows it when there are no topics.
    /// </summary>
    public void GetUserTopicsStarted(bool started)
    {
        RedrawTopics();
        ListEmptyButton?.GameObject.SetActive(false);
        ScrollRectHelpers?.RequestRefreshFromButton();
    }

    /// <summary>
    /// The refresh is completed on failure too, so its indicator does not wait for a success; the
    /// cards are redrawn only when the fetch succeeded.
    /// </summary>
    public void GetUserTopicsFinished(bool success)
    {
        ScrollRectHelpers?.RequestRefreshComplete();
        if (success)
        {
            RedrawTopics();
        }
    }

    public void GetUserTopicProgressFinished(UserTopicProgressDtoV2 progress)
    {
        if (progress is null)
        {
            return;
        }

        // The first match is enough, as an id has one card. Progress for a topic without a card is
        // dropped.
        for (var i = 0; i < _topicCards.Count; i++)
        {
            if (_topicCards[i].userTopicDto?.TopicId == progress.TopicId)
            {
                _topicCards[i].RefreshProgress(progress);
                return;
            }
        }
    }

    /// <summary>
    /// Empties the list without refilling it; new cards appear with the next RedrawTopics.
    /// </summary>
    public void UserLanguagesChangedEvent()
    {
        PutPoolContent();
        MainMenuController?.AnimateIn();
        ExpandedTopicCardController?.AnimateOut(false, 0f);
    }

    public void PutPoolContent()
    {
        for (var i = 0; i < _topicCards.Count; i++)
        {
            // A topic card hands back its own pooled content before it goes to the pool itself;
            // locked cards are returned directly.
            _topicCards[i].PutPoolContent();
            PoolLogic.Put(_topicCards[i]);
        }

        for (var i = 0; i < _lockedTopicCards.Count; i++)
        {
            PoolLogic.Put(_lockedTopicCards[i]);
        }

        // The lists must not keep cards that the pool can now hand out to another user.
        _topicCards.Clear();
        _lockedTopicCards.Clear();
    }

    public void RedrawTopics()
    {
        var available = Datastore.GetAvailableTopicsForUser();
        var unavailable = Datastore.GetUnavailableTopicsForUser();
        // With no topics of either kind the method ends here: existing cards stay and no
        // remembered topic is reopened.
        if (available.Count == 0 && unavailable.Count == 0)
        {
            ListEmptyButton?.GameObject.SetActive(true);
            return;
        }

        ListEmptyButton?.GameObject.SetActive(false);
        var remembered = TopicManager.ActiveExpandedTopicCardMetadata;
        var immediate = remembered is not null;
        var parent = ScrollRect?.Content ?? Transform;
        foreach (var topic in available)
        {
            // A topic that has its card is skipped, not initialised again; later progress reaches
            // it through GetUserTopicProgressFinished.
            if (FindCard(topic.TopicId) is not null)
            {
                continue;
            }

            var card = PoolLogic.Get<TopicCardController>(parent);
            card.Transform.SetAsLastSibling();

            // The tags are sized from the card's content width, which the list's layout gives it.
            Canvas.ForceUpdateCanvases();
            card.Init(topic, this);
            _topicCards.Add(card);
            card.AnimateIn(immediate, 0f);
        }

        // Runs backwards because RemoveAt shifts the later cards down. With cards 5, 6, 7 and
        // topics 5, 7 available, removing 6 at index 1 moves 7 there, and 7 has already been
        // checked.
        for (var i = _topicCards.Count - 1; i >= 0; i--)
        {
            if (!Contains(available, _topicCards[i].userTopicDto?.TopicId))
            {
                _topicCards[i].PutPoolContent();
                PoolLogic.Put(_topicCards[i]);
                _topicCards.RemoveAt(i);
            }
        }

        foreach (var topic in unavailable)
        {
            if (FindLockedCard(topic.TopicId) is not null)
            {
                continue;
            }

            var card = PoolLogic.Get<LockedTopicCardController>(parent);
            card.Transform.SetAsLastSibling();
            card.Init(topic, this);
            _lockedTopicCards.Add(card);
            card.AnimateIn(immediate, 0f);
        }

        for (var i = _lockedTopicCards.Count - 1; i >= 0; i--)
        {
            if (!Contains(unavailable, _lockedTopicCards[i].topicDto?.TopicId))
            {
                PoolLogic.Put(_lockedTopicCards[i]);
                _lockedTopicCards.RemoveAt(i);
            }
        }

        // A redraw while the sheet is showing must not open it a second time. When the remembered
        // topic has no card, the record is kept and only a message is logged.
        if (remembered is not null && ExpandedTopicCardController is { IsShowing: false })
        {
            if (FindCard(remembered.TopicId) is { } card)
            {
                ShowExpandedTopic(card);
            }
            else
            {
                Log.Info(NoRememberedCardMessage);
            }
        }

        Canvas.ForceUpdateCanvases();
    }

    public void ShowExpandedTopic(TopicCardController card)
    {
        ArgumentNullException.ThrowIfNull(card);
        for (var i = 0; i < _topicCards.Count; i++)
        {
            _topicCards[i].AnimateOut(false, 0f);
            AudioManager.Instance?.PostEvent(OpenSound, true, 0f);
        }

        MainMenuController?.AnimateOut();
        // Without a matching record the sheet opens at level 0 with no previous lesson.
        short level = 0;
        int? previousIdx = null;
        bool? previousCompleted = null;
        var remembered = TopicManager.ActiveExpandedTopicCardMetadata;
        if (remembered is not null && remembered.TopicId == card.userTopicDto?.TopicId)
        {
            level = remembered.Difficulty;
            if (remembered.PreviousLessonIdx is { } idx)
            {
                previousIdx = idx;
                previousCompleted = remembered.PreviousLessonCompleted;
            }

            // The lesson result is used once, while topic and level stay remembered. A record with
            // level 1, lesson 4, completed opens the sheet with 1, 4, true; opened again from the
            // same record, it gets 1 and two nulls.
            remembered.PreviousLessonIdx = null;
            remembered.PreviousLessonCompleted = null;
        }

        if (ExpandedTopicCardController is { } sheet)
        {
            sheet.Init(card, this, level, previousIdx, previousCompleted);
            sheet.AnimateIn(false, SheetDelay);
        }
    }

    public void HideExpandedTopic()
    {
        for (var i = 0; i < _topicCards.Count; i++)
        {
            _topicCards[i].AnimateIn(false, 0f);
            AudioManager.Instance?.PostEvent(CloseSound, true, 0f);
        }

        // Forgetting the expansion keeps the next RedrawTopics from reopening the sheet the
        // learner has just closed.
        TopicManager.ActiveExpandedTopicCardMetadata = null;
        MainMenuController?.AnimateIn();
        ExpandedTopicCardController?.AnimateOut(false, 0f);
    }

    protected override void OnEnable()
    {
        TopicManager.GetUserTopicsStartedEvent += _started;
        TopicManager.GetUserTopicsFinishedEvent += _finished;
        TopicManager.GetUserTopicProgressFinishedEvent += _progressArrived;
        if (ScrollRectHelpers is not null)
        {
            ScrollRectHelpers.OnUserTopicsRefreshRequestEvent += _refreshRequested;
        }

        UserManager.UserLanguagesChangedEvent += _languagesChanged;
    }

    protected override void OnDisable()
    {
        // These events are static, so a handler left on them would keep this controller referenced
        // and called while disabled. The cards stay in their lists.
        TopicManager.GetUserTopicsStartedEvent -= _started;
        TopicManager.GetUserTopicsFinishedEvent -= _finished;
        TopicManager.GetUserTopicProgressFinishedEvent -= _progressArrived;
        if (ScrollRectHelpers is not null)
        {
            ScrollRectHelpers.OnUserTopicsRefreshRequestEvent -= _refreshRequested;
        }

        UserManager.UserLanguagesChangedEvent -= _languagesChanged;
    }

    /// <summary>
    /// Null entries are skipped and a null id matches nothing, so RedrawTopics removes a card that
    /// has no topic.
    /// </summary>
    private static bool Contains(List<UserTopicV3Dto> topics, long? topicId)
    {
        foreach (var topic in topics)
        {
            if (topic is not null && topic.TopicId == topicId)
            {
                return true;
            }
        }

        return false;
    }

    private TopicCardController? FindCard(long topicId)
    {
        for (var i = 0; i < _topicCards.Count; i++)
        {
            if (_topicCards[i].userTopicDto?.TopicId == topicId)
            {
                return _topicCards[i];
            }
        }

        return null;
    }

    private LockedTopicCardController? FindLockedCard(long topicId)
    {
        for (var i = 0; i < _lockedTopicCards.Count; i++)
        {
            if (_lockedTopicCards[i].topicDto?.TopicId == topicId)
            {
                return _lockedTopicCards[i];
            }
        }

        return null;
    }
}
