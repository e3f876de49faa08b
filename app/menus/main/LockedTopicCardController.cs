/*
 * Shows a topic in one of two states, taken from the topic's HasRequestedLanguage: not yet
 * requested, with the alert box and an active button, or requested, with the requested notice
 * instead. Init draws the state and must run before OnClick can do anything. OnClick marks the
 * topic as requested, updates the button in place and posts the request through TopicManager.
 * AnimateIn only handles the card's fade and its input.
 */
using API.Models.Topics;
using Datastores;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// The card of a topic not offered in the learner's L1 yet, with a button to ask for it. Lifecycle: pooled;
/// <see cref="Init"/> redraws it.
/// </summary>
public sealed class LockedTopicCardController : Behaviour
{
    public const string RequestStartedTerm = "RequestLanguageStarted";
    public const string L1NameParameter = "L1_NAME";
    public const float FadeSeconds = 0.3f;

    private TopicsController? _topicsController;

    public RectTransform? Rect { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    public Text? TopicTitleText { get; set; }

    /// <summary>The text that says the topic is not offered in the learner's language; "{[L1_NAME]}" in its term.</summary>
    public Text? LanguageNotAvailableText { get; set; }

    public Button? RequestLanguageButton { get; set; }

    public Text? RequestLanguageButtonText { get; set; }

    public GameObject? AlertBox { get; set; }

    public GameObject? LanguageRequestedObject { get; set; }

    public Text? LanguageRequestedText { get; set; }

    public UserTopicV3Dto? topicDto { get; private set; }

    public void Init(UserTopicV3Dto topic, TopicsController? topicsController)
    {
        ArgumentNullException.ThrowIfNull(topic);
        topicDto = topic;
        _topicsController = topicsController;

        // Fixed for its script like every other card's name, so a right-to-left name reads right.
        var fixedName = TextManager.CreateFixedText(topic.Name ?? string.Empty, topic.NameLanguageId, null);
        if (TopicTitleText is not null)
        {
            TopicTitleText.IsRightToLeftText = fixedName.IsRtl;
            TopicTitleText.Content = fixedName.Text;
        }

        var requested = topic.HasRequestedLanguage;
        RequestLanguageButton?.GameObject.SetActive(!requested);
        if (RequestLanguageButton is not null)
        {
            RequestLanguageButton.Interactable = !requested;
        }

        AlertBox?.SetActive(!requested);
        LanguageRequestedObject?.SetActive(requested);

        // With no name found, the empty string takes the placeholder's place in both texts.
        var l1Name = L1Name() ?? string.Empty;
        SetWithL1(LanguageNotAvailableText, "TopicLanguageNotAvailable", l1Name);
        SetWithL1(LanguageRequestedText, "TopicLanguageRequested", l1Name);
        // Puts the normal label back on a reused card, whose button may still show the text that
        // OnClick wrote.
        if (RequestLanguageButtonText is not null && !requested)
        {
            RequestLanguageButtonText.Content = LocalizationManager.GetTranslation("RequestLanguage");
        }
    }

    /// <summary>Bound to the request button.</summary>
    public void OnClick()
    {
        if (topicDto is null)
        {
            return;
        }

        VibrationsManager.TriggerMediumImpact();
        // Written to the topic object that Init was given, before the request is posted, so
        // another Init with that object draws the requested state without waiting for an answer.
        topicDto.HasRequestedLanguage = true;
        if (RequestLanguageButtonText is not null)
        {
            RequestLanguageButtonText.IsRightToLeftText = LocalizationManager.IsRight2Left;
            RequestLanguageButtonText.Content = LocalizationManager.GetTranslation(RequestStartedTerm);
        }

        AlertBox?.SetActive(false);
        if (RequestLanguageButton is not null)
        {
            // Stops a second tap from posting again; the button stays visible with its new text
            // until Init redraws the card.
            RequestLanguageButton.Interactable = false;
        }

        var user = Datastore.User.Get();
        TopicManager.Instance?.PostRequestL1SupportForTopic(user.Id, topicDto.TopicId, user.L1Id);
    }

    public void AnimateIn(bool immidiate, float delay)
    {
        if (CanvasGroup is null)
        {
            return;
        }

        // Ends a fade still running on a reused card, which would otherwise go on changing the
        // alpha set below.
        CanvasGroup.KillTweens();
        CanvasGroup.Interactable = true;
        CanvasGroup.BlocksRaycasts = true;
        CanvasGroup.Alpha = 0f;
        if (immidiate)
        {
            CanvasGroup.Alpha = 1f;
            return;
        }

        CanvasGroup.TweenFade(1f, FadeSeconds).SetEase(Ease.OutSine);
    }

    /// <summary>
    /// Looks up the user's L1Id in the metadata languages and returns the first match's
    /// FriendlyName; a missing list or an unknown id gives null.
    /// </summary>
    private static string? L1Name()
    {
        var l1 = Datastore.User.Get().L1Id;
        foreach (var language in Datastore.Metadata.Get().Languages ?? [])
        {
            if (language is not null && language.Id == l1)
            {
                return language.FriendlyName;
            }
        }

        return null;
    }

    private static void SetWithL1(Text? text, string term, string l1Name)
    {
        if (text is null)
        {
            return;
        }

        text.IsRightToLeftText = LocalizationManager.IsRight2Left;
        // The braces are added here, so L1NameParameter holds the bare name: "{[L1_NAME]}" in the
        // translation becomes, say, "Spanish". The match is case-sensitive, and a translation
        // without the placeholder is shown unchanged.
        text.Content = LocalizationManager.GetTranslation(term).Replace("{[" + L1NameParameter + "]}", l1Name, StringComparison.Ordinal);
    }
}
