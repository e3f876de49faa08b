using System.Collections;
using System.Numerics;
using Datastores;
using Managers;
using UI.Components;
using UI.UIControllers.UserProfile;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// Root of the scene "MainMenu", home of a signed-in, onboarded learner: three pages on canvases of their own (Learn,
/// Review, Settings; exactly one active), the profile header above Learn and Review, the tab bar that switches
/// between them with the menu music, the Review tab offered only when the review status has something to review,
/// and the menu panel that slides out of the way while a topic is expanded. Lifecycle: Awake (the scene-root
/// set-up first) hides the Review tab and orders the tabs; OnEnable and OnDisable follow the review status and
/// language changes; Start opens the Learn page; OnDestroy frees the pages' downloaded pictures. The profile card
/// opens from the header and leads to the Settings page.
/// </summary>
public class MainMenuController : BaseController
{
    public const string ArriveSound = "SoundEffects/UI/MainMenuArrive/MainMenuArrive";
    public const string MenuMusic = "SoundEffects/Music/MenuMusic";
    public const string LessonMusic = "SoundEffects/Music/LessonMusic";
    public const float MusicFade = 0.5f;
    public const string TopicsPage = "Topics";
    public const string ReviewPage = "Review";
    public const string SettingsPage = "SettingsScreen";

    /// <summary>Seconds of the panel's slide, and how far below its own height it goes.</summary>
    public const float PanelSlideSeconds = 0.2f;

    public const float PanelSlideExtra = 30f;

    /// <summary>Seconds the profile card takes to show and to go.</summary>
    public const float ProfileShowSeconds = 0.2f;

    public const float ProfileHideSeconds = 0.15f;

    private readonly TopicManager.ApiFinishedDelegate _srlStatusArrived;
    private readonly Action _languagesChanged;
    private readonly Action _openSettings;
    private LearnController? _learnController;
    private ReviewController? _reviewController;

    public MainMenuController()
    {
        _srlStatusArrived = GetSrlStatusFinishedEvent;
        _languagesChanged = UserLanguagesChangedEvent;
        _openSettings = SettingsFromProfile;
    }

    public RectTransform? MainMenuRectTransform { get; set; }

    public CanvasGroup? MainMenuCanvasGroup { get; set; }

    public Canvas? LearnCanvas { get; set; }

    public Canvas? ReviewCanvas { get; set; }

    public Canvas? SettingsCanvas { get; set; }

    public SettingsController? SettingsController { get; set; }

    /// <summary>The profile header, shown with the Learn and Review pages.</summary>
    public ProfileHeaderController? ProfileHeaderController { get; set; }

    /// <summary>The profile card and the shade behind it, shown over the pages while the learner looks at it.</summary>
    public CanvasGroup? ProfilePanel { get; set; }

    public ProfileController? ProfileController { get; set; }

    public TabGroup? MainMenuTabGroup { get; set; }

    public TabGroupButton? TopicsTabGroupButton { get; set; }

    public TabGroupButton? ReviewTabGroupButton { get; set; }

    public TabGroupButton? SettingsTabGroupButton { get; set; }

    /// <summary>The page open now: "Topics", "Review" or "SettingsScreen".</summary>
    public string NewMenuOpened { get; private set; } = TopicsPage;

    public LearnController? LearnController => _learnController;

    public ReviewController? ReviewController => _reviewController;

    /// <summary>Whether the profile card is open (or opening).</summary>
    public bool ProfileShown => ProfilePanel is { GameObject.ActiveSelf: true, Interactable: true };

    public void TopicsTabButtonClicked(bool silent)
    {
        ShowOnly(LearnCanvas);
        ShowHeader(true);
        if (!silent)
        {
            VibrationsManager.TriggerLightImpact();
        }

        NewMenuOpened = TopicsPage;
        MainMenuChanged();
    }

    public void ReviewTabsButtonClicked()
    {
        ShowOnly(ReviewCanvas);
        ShowHeader(true);
        VibrationsManager.TriggerLightImpact();
        NewMenuOpened = ReviewPage;
        MainMenuChanged();
    }

    public void SettingsTabButtonClicked()
    {
        ShowOnly(SettingsCanvas);
        ShowHeader(false);
        VibrationsManager.TriggerLightImpact();
        SettingsController?.Refresh();
        NewMenuOpened = SettingsPage;
        MainMenuChanged();
    }

    public void MainMenuChanged()
    {
        TopicManager.Instance?.GetSrlStatus();
        UserManager.Instance?.GetUserVocabularyProgression();
    }

    /// <summary>
    /// Offers the Review tab when the stored status has something to review: due words show it even without a
    /// cool-down date, and its badge counts them; no status or nothing to review hides it (and leaves the Review page
    /// for Learn). Whenever the tab comes or goes, the hump moves back under the open page's tab once the bar is laid
    /// out again, since the tabs share the bar's width.
    /// </summary>
    public void RefreshSrlTabAvailable()
    {
        var status = Datastore.SrlStatusDto.Get();
        var review = ReviewTabGroupButton?.GameObject;
        var wasShown = review is { ActiveSelf: true };
        if (status is null || status.noContentForSrl)
        {
            review?.SetActive(false);
            if (ReviewCanvas is { Enabled: true })
            {
                StartRoutine(BackToTopicsAfterFrame());
            }
            else if (wasShown)
            {
                StartRoutine(HumpToOpenPageAfter(null));
            }

            return;
        }

        var dueWords = status.words?.Count ?? 0;
        if (dueWords == 0 && string.IsNullOrEmpty(status.cooldownEnds))
        {
            return;
        }

        review?.SetActive(true);
        var badge = ReviewTabGroupButton?.newSrlTabIndicatorController?.UpdateNotifications(dueWords);
        if (badge is not null || !wasShown)
        {
            StartRoutine(HumpToOpenPageAfter(badge));
        }
    }

    /// <summary>Opens the profile card over the page, or closes it when it is open.</summary>
    public void ToggleProfile()
    {
        if (ProfileShown)
        {
            HideProfile();
        }
        else
        {
            ShowProfile();
        }
    }

    /// <summary>Shows the profile card and asks for the learner's record, which fills it.</summary>
    public void ShowProfile()
    {
        if (ProfilePanel is not { } panel)
        {
            return;
        }

        VibrationsManager.TriggerLightImpact();
        panel.KillTweens();
        panel.GameObject.SetActive(true);
        panel.Interactable = true;
        panel.BlocksRaycasts = true;
        panel.TweenFade(1f, ProfileShowSeconds).SetEase(Ease.OutCirc);
        ProfileController?.Refresh();
    }

    public void HideProfile()
    {
        if (ProfilePanel is not { } panel || !panel.GameObject.ActiveSelf)
        {
            return;
        }

        panel.KillTweens();
        panel.Interactable = false;
        panel.BlocksRaycasts = false;
        panel.TweenFade(0f, ProfileHideSeconds).SetEase(Ease.InCirc).OnComplete(() => panel.GameObject.SetActive(false));
    }

    public void UserLanguagesChangedEvent()
    {
        TopicManager.Instance?.GetSrlStatus();
        TopicManager.Instance?.GetUserTopics();
    }

    public void AnimateOut()
    {
        if (MainMenuCanvasGroup is not null)
        {
            MainMenuCanvasGroup.Interactable = false;
        }

        if (MainMenuRectTransform is { } rect)
        {
            rect.KillTweens();
            rect.TweenAnchorPosY(-(rect.Rect.Height + PanelSlideExtra), PanelSlideSeconds).SetEase(Ease.InCirc);
        }
    }

    public void AnimateIn()
    {
        if (MainMenuCanvasGroup is not null)
        {
            MainMenuCanvasGroup.Interactable = true;
        }

        if (MainMenuRectTransform is { } rect)
        {
            rect.KillTweens();
            rect.TweenAnchorPosY(0f, PanelSlideSeconds).SetEase(Ease.OutCirc);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        ReviewTabGroupButton?.GameObject.SetActive(false);
        TopicsTabGroupButton?.Transform.SetSiblingIndex(0);
        ReviewTabGroupButton?.Transform.SetSiblingIndex(1);
        _learnController = LearnCanvas?.GetComponentInChildren<LearnController>(includeInactive: true);
        _reviewController = ReviewCanvas?.GetComponentInChildren<ReviewController>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        TopicManager.GetSrlStatusFinishedEvent += _srlStatusArrived;
        UserManager.UserLanguagesChangedEvent += _languagesChanged;
        if (ProfileController is not null)
        {
            ProfileController.SettingsButtonClickedEvent += _openSettings;
        }
    }

    protected override void OnDisable()
    {
        TopicManager.GetSrlStatusFinishedEvent -= _srlStatusArrived;
        UserManager.UserLanguagesChangedEvent -= _languagesChanged;
        if (ProfileController is not null)
        {
            ProfileController.SettingsButtonClickedEvent -= _openSettings;
        }
    }

    protected override void Start()
    {
        DeviceManager.Instance?.SetDeviceSleepTimeoutToSystemSettings();
        var audio = AudioManager.Instance;
        audio?.SetMusicVolumeTo(true);
        audio?.PostEvent(ArriveSound, true, 0f);
        audio?.PostEvent(MenuMusic, true, MusicFade);
        audio?.PostEvent(LessonMusic, false, MusicFade);
        NewMenuOpened = TopicsPage;
        TopicsTabButtonClicked(true);
    }

    protected override void OnDestroy()
    {
        _reviewController?.DestroyTexture();
        _learnController?.DestroyTexture();
        ProfileHeaderController?.DestroyTexture();
    }

    private void GetSrlStatusFinishedEvent(bool success) => RefreshSrlTabAvailable();

    // The profile card belongs to the header: it goes whenever the page changes.
    private void ShowHeader(bool on)
    {
        ProfileHeaderController?.GameObject.SetActive(on);
        HideProfile();
    }

    // As a tap on the Settings tab: the bar moves its highlight and, when the tab changes, opens the page.
    private void SettingsFromProfile()
    {
        HideProfile();
        SettingsTabGroupButton?.TabGroupButtonClicked();
    }

    private void ShowOnly(Canvas? page)
    {
        SetPage(LearnCanvas, false);
        SetPage(ReviewCanvas, false);
        SetPage(SettingsCanvas, false);
        SetPage(page, true);
    }

    private static void SetPage(Canvas? canvas, bool on)
    {
        if (canvas is not null)
        {
            canvas.Enabled = on;
            canvas.GameObject.SetActive(on);
        }
    }

    private IEnumerator BackToTopicsAfterFrame()
    {
        yield return new WaitForEndOfFrame();
        if (MainMenuTabGroup is not null && TopicsTabGroupButton is not null)
        {
            MainMenuTabGroup.TabGroupButtonClicked(TopicsTabGroupButton);
        }

        TopicsTabButtonClicked(false);
    }

    // After the badge's animation, or at the end of this frame once the bar has laid out its tabs anew.
    private IEnumerator HumpToOpenPageAfter(Tween? animation)
    {
        if (animation is not null)
        {
            yield return animation.WaitForCompletion();
        }
        else
        {
            yield return WaitForEndOfFrame.Instance;
        }

        if (MainMenuTabGroup is not { } bar)
        {
            yield break;
        }

        var open = NewMenuOpened.Contains("Settings", StringComparison.Ordinal) ? SettingsTabGroupButton
            : NewMenuOpened.Contains("Review", StringComparison.Ordinal) ? ReviewTabGroupButton
            : NewMenuOpened.Contains("Topics", StringComparison.Ordinal) ? TopicsTabGroupButton
            : null;
        if (open is not null)
        {
            bar.UpdateHump(open);
        }
    }
}
