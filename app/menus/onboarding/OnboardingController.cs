using System.Numerics;
using Datastores;
using Logic.TextLogic;
using Managers;
using UI.Components;
using UI.Components.Mentors;
using UI.Models.Elements;
using UI.UIControllers.Boot;
using UI.UIControllers.UserProfile;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace UI.UIControllers.Onboarding;

/// <summary>
/// Root of the scene "Onboarding", which introduces a newly signed-up learner. It waits for the language metadata,
/// the user and the languages the user may learn, keeps the steps that can start, and pages through them in a
/// snapping list with Back and Next; leaving a step the first time grants its language points. After the last step
/// it tells the server that onboarding is complete and, once accepted, loads "MainMenu". States: waiting for data,
/// running, finishing. Lifecycle: Awake runs the base set-up; Start asks for what is missing or starts; OnEnable and
/// OnDisable follow the user manager's refreshes and updates.
/// </summary>
public class OnboardingController : BaseController
{
    public const string ContinueTerm = "Continue";
    public const string QuitTerm = "ButtonQuit";
    public const string OopsTitleTerm = "OopsTitle";
    public const string SwipeSoundEvent = "SoundEffects/UI/Swiping/MenuSwipe";

    /// <summary>The step whose selector follows the L2 chosen before it: the spoken language.</summary>
    public const int NativeLanguageStepIndex = 3;

    /// <summary>The step after which the header slides in, and the one whose reward shows its flag.</summary>
    public const int HeaderStepIndex = 1;

    public const int FlagStepIndex = 2;

    /// <summary>Where the Next button's left edge and the Back button stand with and without Back.</summary>
    public const float NextLeftWithBack = 275f;

    public const float NextLeftAlone = 50f;

    public const float NextBottom = -87.5f;

    public const float BackShownX = 50f;

    public const float BackHiddenX = -225f;

    public const float BackButtonSlideDuration = 0.2f;

    public const string NoQuitHookMessage = "Quit requested, but this host cannot quit.";

    private readonly List<OnboardingStepController> _steps = [];
    private readonly List<OnboardingStepController> _found = [];
    private Action<bool>? _stepReady;
    private Action<bool>? _stepNext;
    private UserManager.ApiFinishedDelegate? _dataArrived;
    private UserManager.ApiFinishedDelegate? _userUpdated;
    private LoadingSpinner? _loadingSpinner;
    private Tween? _toggleBackButtonTween;
    private int _currentPanelStepIndex = -1;
    private int _highestStepIndex = -1;
    private bool _startedOnboarding;
    private bool _languagesArrived;
    private bool _finishing;

    public ProfileHeaderController? ProfileHeaderController { get; set; }

    public MentorViewController? Mentor { get; set; }

    /// <summary>The snapping list whose content holds the steps.</summary>
    public ScrollViewExtension? ScrollViewExtension { get; set; }

    public Button? BackButton { get; set; }

    public RectTransform? BackButtonRectTransform { get; set; }

    public Button? NextButton { get; set; }

    /// <summary>The localised label of the Next button.</summary>
    public Localize? NextButtonLocalize { get; set; }

    public RectTransform? NextButtonRectTransform { get; set; }

    public LanguagePointsPoolController? LanguagePointsPoolController { get; set; }

    /// <summary>The step area; it takes no input while a step's Next is in progress.</summary>
    public CanvasGroup? InteractionArea { get; set; }

    /// <summary>The spoken-language step, whose list is drawn again once the language learnt is known.</summary>
    public SetLanguageOnboardingController? NativeLanguageOnboardingController { get; set; }

    /// <summary>Set by a language step with nothing to offer: Next quits.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>The kept steps in order.</summary>
    public IReadOnlyList<OnboardingStepController> Steps => _steps;

    public OnboardingStepController? CurrentStep =>
        _currentPanelStepIndex >= 0 && _currentPanelStepIndex < _steps.Count ? _steps[_currentPanelStepIndex] : null;

    public int CurrentStepIndex => _currentPanelStepIndex;

    public bool StartedOnboarding => _startedOnboarding;

    /// <summary>The mentor says the localised line.</summary>
    public void ShowDialogue(string dialogue) => ShowDialogue(MentorDialogueLogic.ParseDialogue(dialogue ?? string.Empty, null));

    /// <summary>The words of the mentor's last line, joined by single spaces (what a screen reader would speak).</summary>
    public string LastDialogue { get; private set; } = string.Empty;

    /// <summary>The mentor says the words in its bubble.</summary>
    public void ShowDialogue(List<WordDefinition> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var texts = new List<string>(words.Count);
        foreach (var word in words)
        {
            texts.Add(word.Text);
        }

        LastDialogue = string.Join(' ', texts);
        Mentor?.ShowDialogue(words, string.Empty, false);
    }

    /// <summary>Ends the application.</summary>
    public void Quit()
    {
        if (BootController.QuitApplication is { } quit)
        {
            quit();
        }
        else
        {
            Log.Warning(NoQuitHookMessage);
        }
    }

    /// <summary>Bound to Next: the step area locks, the spinner shows and the current step decides.</summary>
    public void NextButtonClicked()
    {
        if (CurrentStep is not { } step)
        {
            return;
        }

        Lock();
        step.NextButtonClicked(_stepNext!);
    }

    /// <summary>Bound to Back.</summary>
    public void BackButtonClicked() => PreviousStep();

    /// <summary>The current step says whether Next may be pressed.</summary>
    public void StepReadyToCompleteCallback(bool ready)
    {
        if (NextButton is not null)
        {
            NextButton.Interactable = ready;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _stepReady = StepReadyToCompleteCallback;
        _stepNext = CurrentStepNextCallback;
        _dataArrived = DataArrived;
        _userUpdated = UserUpdated;
    }

    protected override void Start()
    {
        var metadataPresent = Datastore.Metadata.Get().Languages.Count > 0;
        if (!metadataPresent)
        {
            UserManager.Instance?.RefreshMetadata();
        }

        if (UserManager.StoredUser() is null || Datastore.UserL2Available.Get().Count == 0)
        {
            UserManager.Instance?.RefreshUserInfo();
            return;
        }

        _languagesArrived = true;
        if (metadataPresent)
        {
            Run();
        }
    }

    protected override void OnEnable()
    {
        UserManager.RefreshMetadataFinishedEvent += _dataArrived;
        UserManager.RefreshUserInfoFinishedEvent += _dataArrived;
        UserManager.GetUserLanguagesAvailableFinishedEvent += _dataArrived;
        UserManager.GetUserLanguagesAvailableFinishedEvent += LanguagesFetched;
        UserManager.UpdateUserFinishedEvent += _userUpdated;
    }

    protected override void OnDisable()
    {
        UserManager.RefreshMetadataFinishedEvent -= _dataArrived;
        UserManager.RefreshUserInfoFinishedEvent -= _dataArrived;
        UserManager.GetUserLanguagesAvailableFinishedEvent -= _dataArrived;
        UserManager.GetUserLanguagesAvailableFinishedEvent -= LanguagesFetched;
        UserManager.UpdateUserFinishedEvent -= _userUpdated;
    }

    // An empty list the server sent counts as arrived: the language step then says there is nothing to learn.
    private void LanguagesFetched(bool success) => _languagesArrived |= success || Datastore.UserL2Available.Get().Count > 0;

    private void DataArrived(bool success)
    {
        if (_startedOnboarding)
        {
            return;
        }

        if (Datastore.Metadata.Get().Languages.Count > 0 && UserManager.StoredUser() is not null
            && (_languagesArrived || Datastore.UserL2Available.Get().Count > 0))
        {
            Run();
        }
    }

    private void UserUpdated(bool success)
    {
        if (!_finishing)
        {
            return;
        }

        if (!success)
        {
            // The learner stays on the last step; Next sends the update again.
            _finishing = false;
            Unlock();
            return;
        }

        if (UserManager.StoredUser() is { CompletedOnboarding: true })
        {
            VorlaneSceneManager.Instance?.LoadScene(SceneEnum.MainMenu);
        }
    }

    private void Run()
    {
        _startedOnboarding = true;
        _found.Clear();
        ScrollViewExtension?.ScrollRect?.Content?.GameObject.GetComponentsInChildren(true, _found);
        _steps.Clear();
        foreach (var step in _found)
        {
            if (step.CanStartStep())
            {
                _steps.Add(step);
            }
            else
            {
                // Out of the list at once, so the pages after it move up before the list counts them.
                step.GameObject.SetActive(false);
                step.Transform.SetParent(null, worldPositionStays: false);
                Destroy(step.GameObject);
            }
        }

        foreach (var step in _steps)
        {
            step.OnboardingController = this;
            step.Enabled = false;
        }

        ProfileHeaderController?.AnimateOut(0f, false);
        SetCurrentStep(0);
    }

    private void SetCurrentStep(int step)
    {
        if (CurrentStep is { LpReceived: false, LpReward: > 0 } left)
        {
            if (ProfileHeaderController?.FlagImage is { } flag)
            {
                flag.Enabled = true;
            }

            left.LpReceived = true;
            LanguagePointsPoolController?.AddLanguagePoints(left.LpReward);
        }

        if (step > _steps.Count - 1)
        {
            _finishing = true;
            Lock();
            UserManager.Instance?.UpdateUser(null, null, null, null, true);
            return;
        }

        if (CurrentStep is { } current)
        {
            current.StepReadyToComplete -= _stepReady;
            current.Enabled = false;
        }

        _currentPanelStepIndex = Math.Max(step, 0);
        var next = _steps[_currentPanelStepIndex];
        next.StepReadyToComplete += _stepReady;
        next.Enabled = true;

        if (_currentPanelStepIndex > _highestStepIndex)
        {
            _highestStepIndex = _currentPanelStepIndex;
        }
        else if (_currentPanelStepIndex < _highestStepIndex && NextButton is not null)
        {
            NextButton.Interactable = true;
        }

        ToggleBackButton(_currentPanelStepIndex != 0, false);
        if (BackButton is not null)
        {
            BackButton.Interactable = _currentPanelStepIndex > 0;
        }

        ScrollViewExtension?.AnimateToIndex(_currentPanelStepIndex, false);
        next.StartStep();
        AudioManager.Instance?.PostEvent(SwipeSoundEvent);
        if (_currentPanelStepIndex == NativeLanguageStepIndex)
        {
            NativeLanguageOnboardingController?.LanguageSelectorController?.RedrawFlags();
        }
    }

    private void CurrentStepNextCallback(bool success)
    {
        Unlock();
        if (!success)
        {
            return;
        }

        if (_currentPanelStepIndex == HeaderStepIndex)
        {
            ProfileHeaderController?.AnimateIn(0f, false);
            if (FlagStepIndex < _steps.Count && !_steps[FlagStepIndex].LpReceived && ProfileHeaderController?.FlagImage is { } flag)
            {
                flag.Enabled = false;
            }
        }

        NextStep();
    }

    private void NextStep()
    {
        if (QuitRequested && NextButton is not null)
        {
            NextButtonLocalize?.SetTerm(QuitTerm);
            NextButton.OnClick.RemoveAllListeners();
            NextButton.OnClick.AddListener(Quit);
        }

        SetCurrentStep(_currentPanelStepIndex + 1);
    }

    // Going back from a step that turned Next into a quit button makes it Next again.
    private void PreviousStep()
    {
        if (QuitRequested && NextButton is not null)
        {
            NextButtonLocalize?.SetTerm(ContinueTerm);
            NextButton.OnClick.RemoveAllListeners();
            NextButton.OnClick.AddListener(NextButtonClicked);
            QuitRequested = false;
        }

        SetCurrentStep(_currentPanelStepIndex - 1);
    }

    private void ToggleBackButton(bool enabled, bool instant)
    {
        var nextLeft = new Vector2(enabled ? NextLeftWithBack : NextLeftAlone, NextBottom);
        var backX = enabled ? BackShownX : BackHiddenX;
        if (instant)
        {
            if (BackButtonRectTransform is not null)
            {
                BackButtonRectTransform.AnchoredPosition = new Vector2(backX, 0f);
            }

            if (NextButtonRectTransform is not null)
            {
                NextButtonRectTransform.OffsetMin = nextLeft;
            }

            return;
        }

        _toggleBackButtonTween?.Kill();
        if (NextButtonRectTransform is null)
        {
            return;
        }

        var back = BackButtonRectTransform;
        _toggleBackButtonTween = NextButtonRectTransform.TweenOffsetMin(nextLeft, BackButtonSlideDuration)
            .SetEase(Ease.InOutCirc)
            .OnStart(() => back?.TweenAnchorPosX(backX, BackButtonSlideDuration).SetEase(Ease.InOutCirc));
    }

    private void Lock()
    {
        if (InteractionArea is not null)
        {
            InteractionArea.Interactable = false;
        }

        if (_loadingSpinner is null && ScrollViewExtension is { } list)
        {
            _loadingSpinner = LoadingSpinner.Show(list.Transform, Color.White, Vector2.Zero, LoadingSpinner.Placement.Center);
        }
    }

    private void Unlock()
    {
        if (InteractionArea is not null)
        {
            InteractionArea.Interactable = true;
        }

        if (_loadingSpinner is not null)
        {
            LoadingSpinner.Hide();
            _loadingSpinner = null;
        }
    }
}
