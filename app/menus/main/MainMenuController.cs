using System.Collections;
using System.Numerics;
using Datastores;
using Managers;
using UI.Components;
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
/// language changes; Start opens the Learn page; OnDestroy frees the pages' downloaded pictures.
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

    private readonly TopicManager.ApiFinishedDelegate _srlStatusArrived;
    private readonly Action _languagesChanged;
    private LearnController? _learnController;

    public MainMenuController()
    {
        _srlStatusArrived = GetSrlStatusFinishedEvent;
        _languagesChanged = UserLanguagesChangedEvent;
    }

    public RectTransform? MainMenuRectTransform { get; set; }

    public CanvasGroup? MainMenuCanvasGroup { get; set; }

    public Canvas? LearnCanvas { get; set; }

    public Canvas? ReviewCanvas { get; set; }

    public Canvas? SettingsCanvas { get; set; }

    /// <summary>The profile header, shown with the Learn and Review pages.</summary>
    public GameObject? ProfileHeader { get; set; }

    public TabGroup? MainMenuTabGroup { get; set; }

    public TabGroupButton? TopicsTabGroupButton { get; set; }

    public TabGroupButton? ReviewTabGroupButton { get; set; }

    public TabGroupButton? SettingsTabGroupButton { get; set; }

    /// <summary>The page open now: "Topics", "Review" or "SettingsScreen".</summary>
    public string NewMenuOpened { get; private set; } = TopicsPage;

    public LearnController? LearnController => _learnController;

    public void TopicsTabButtonClicked(bool silent)
    {
        ShowOnly(LearnCanvas);
        ProfileHeader?.SetActive(true);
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
        ProfileHeader?.SetActive(true);
        VibrationsManager.TriggerLightImpact();
        NewMenuOpened = ReviewPage;
        MainMenuChanged();
    }

    public void SettingsTabButtonClicked()
    {
        ShowOnly(SettingsCanvas);
        ProfileHeader?.SetActive(false);
        VibrationsManager.TriggerLightImpact();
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
    /// cool-down date; no status or nothing to review hides it (and leaves the Review page for Learn).
    /// </summary>
    public void RefreshSrlTabAvailable()
    {
        var status = Datastore.SrlStatusDto.Get();
        var review = ReviewTabGroupButton?.GameObject;
        if (status is null || status.noContentForSrl)
        {
            review?.SetActive(false);
            if (ReviewCanvas is { Enabled: true })
            {
                StartRoutine(BackToTopicsAfterFrame());
            }

            return;
        }

        var dueWords = status.words?.Count ?? 0;
        if (dueWords == 0 && string.IsNullOrEmpty(status.cooldownEnds))
        {
            return;
        }

        review?.SetActive(true);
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
    }

    protected override void OnEnable()
    {
        TopicManager.GetSrlStatusFinishedEvent += _srlStatusArrived;
        UserManager.UserLanguagesChangedEvent += _languagesChanged;
    }

    protected override void OnDisable()
    {
        TopicManager.GetSrlStatusFinishedEvent -= _srlStatusArrived;
        UserManager.UserLanguagesChangedEvent -= _languagesChanged;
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

    protected override void OnDestroy() => _learnController?.DestroyTexture();

    private void GetSrlStatusFinishedEvent(bool success) => RefreshSrlTabAvailable();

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
}
