/*
 * Holds the state of a scenario run and takes it from scene start to the first stage. The scenario
 * and stars are static, so they can be set before the scene exists. StartRoutineSteps checks them
 * and the microphone, then calls StartScenario; if permission is still open it stops, and
 * OnApplicationFocus carries on when the app gets focus back. StartScenario resets the run, builds
 * the stages unless this is a retry, and gives the brief to PrepareNextStage. Meanwhile
 * TimerUpdate counts the time and resumes recording after a played alternative. Failures on the
 * way go to a prompt whose button ends the run.
 */
using System.Collections;
using System.Numerics;
using API.Logic;
using API.Models.CustomLessons;
using Constants;
using Datastores;
using Managers;
using Models;
using UI.Components;
using UI.Models.CustomLessons;
using UI.UIControllers.DevTools;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>
/// Root of the scene "Scenario": plays one scenario lesson from its brief to its debrief. Lifecycle: the creation
/// hook (after the base's) binds the back button and measures the canvas; enabling subscribes to the stage screens'
/// and the topic manager's events (disabling unsubscribes); the start routine checks the handed-over scenario and the
/// microphone and starts the run (<see cref="StartScenario"/>), which builds the stages once per opening and
/// prefetches their assets while the brief shows; the graph walk then moves through the stage screens until the
/// debrief, which posts the report; <see cref="EndScenario"/> is the single way a run ends.
/// </summary>
public sealed partial class ScenarioController : BaseController, IPoolInterface
{
    /// <summary>Consecutive failures at one speaking stage that end it.</summary>
    public const int MaxListenRepeatsWithInactivity = 3;

    public const string MenuMusicEvent = "SoundEffects/Music/MenuMusic";
    public const string NoDefaultLanguageMessage = "The scenario doesnt have a default text language. Scenario is broken. Transitioning to main menu.";
    public const string NoBriefMessage = "No brief node found in the scenario. Scenario is broken. Transitioning to main menu.";
    public const string NoRepeatPhraseMessage = "The scenario has no repeat option for speaking stages. The scenario is broken";
    public const string CheckingMicrophoneMessage = "Checking microphone permission";
    public const string MicrophoneRefusedMessage = "The user need to allow microphone in order to play the scenario.";
    public const string NoScenarioMessage = "No scenario was handed over to play.";
    public const string OopsTitle = "OopsTitle";
    public const string ErrorGenericTerm = "ErrorGeneric";
    public const string ButtonQuitTerm = "ButtonQuit";

    /// <summary>How far a run has come in starting: one state, so a focus change can only start a run that waits for the microphone.</summary>
    public enum StartState
    {
        Checking,
        /// <summary>
        /// StartRoutineSteps has stopped at this point; only OnApplicationFocus takes the run
        /// further, either to Started or to Broken.
        /// </summary>
        WaitingForPermission,
        /// <summary>
        /// StageFinished accepts results in this state only.
        /// </summary>
        Started,
        Broken,
    }

    /// <summary>
    /// Static like ScenarioV1Dto, because SetScenarioLesson fills both before there is an instance
    /// of this controller to hold them.
    /// </summary>
    private static int _stars;

    // Scene references.
    public GraphicRaycaster? inputRaycaster { get; set; }
    public RectTransform? graphicsViewRect { get; set; }
    public Button? backButton { get; set; }
    public RectTransform? interactionAreaRect { get; set; }
    public RectTransform? interactionAreaTopBackground { get; set; }
    public Image? defaultBackgroundImage { get; set; }
    public Image? backgroundImage { get; set; }
    public RawImage? foregroundImage { get; set; }
    public Image? textBackgroundImage { get; set; }
    public RectTransform? defaultBackgroundRectTransform { get; set; }
    public RectTransform? textBackgroundRect { get; set; }
    public RectTransform? spacerGraphic { get; set; }
    public ExpandedTopicCardScrollRect? textGraphicScrollRect { get; set; }
    public RectTransform? textGraphicScrollViewRect { get; set; }
    public RectTransform? textGraphicScrollViewContentRect { get; set; }
    public Text? textGraphicTitle { get; set; }
    public Text? textGraphicHeader { get; set; }
    public Text? textGraphicBody { get; set; }
    public RectTransform? subtitleRect { get; set; }
    public Text? textGraphicSubtitle { get; set; }
    public Vorlane.Engine.UI.Layout.VerticalLayoutGroup? verticalLayoutGroup { get; set; }
    public RectTransform? dynamicGraphicsViewRect { get; set; }
    public RectTransform? leftCurtain { get; set; }
    public RectTransform? rightCurtain { get; set; }
    public RectTransform? dynamicScreenObjectViewRect { get; set; }
    public ScenarioBriefController? scenarioBriefController { get; set; }
    public ScenarioDebriefController? scenarioDebriefController { get; set; }
    public ScenarioListenNodeController? scenarioListenNodeController { get; set; }
    public ScenarioWatchNodeController? scenarioWatchNodeController { get; set; }
    public ScenarioSpeakNodeController? scenarioSpeakNodeController { get; set; }
    public ScenarioClickableNodeController? scenarioClickableNodeController { get; set; }
    public ScenarioTestGenericNodeController? scenarioTestGenericNodeController { get; set; }
    public AudioSource? backgroundAudioSource { get; set; }
    public AudioSource? sfxAudioSource { get; set; }
    public AudioSource? voiceAudioSource { get; set; }
    public ProgressBar? progressBar { get; set; }

    /// <summary>A scenario in JSON, played in development builds when none was handed over.</summary>
    public string? jsonTestFile { get; set; }

    // Run state.
    private List<ScenarioStage> _stages = new();
    /// <summary>
    /// The stage showing now, in spite of the name: SetScenarioStage reads it as the previous stage
    /// and then overwrites it with the new one. It is null until StartScenario puts in a
    /// placeholder.
    /// </summary>
    private ScenarioStage? _previouslyStartedScenarioStage;
    /// <summary>
    /// Results in the order the stages were finished. A new run gets a new list instead of a
    /// cleared one, so whoever still holds the earlier list keeps its entries.
    /// </summary>
    private List<ScenarioNodeResultDto> _scenarioNodeOrder = new();
    /// <summary>
    /// The area starts at the brief's boundary, 0.6 to 1, since the brief is the first stage of a
    /// run.
    /// </summary>
    private float _graphicsViewAnchorMinTarget = 0.6f;
    private float _graphicsViewAnchorMaxTarget = 1f;
    /// <summary>
    /// Lets StartRoutineSteps skip the start when the learner has already left; StartScenario
    /// resets it.
    /// </summary>
    private bool _scenarioExited;
    private bool _scenarioStarted;
    /// <summary>
    /// On a retry StartScenario keeps the stages, the asset tracker and the loading time of the
    /// earlier run.
    /// </summary>
    private bool _isRetry;
    /// <summary>
    /// Loop condition of TimerUpdate: once false, the routine ends at its next step and clears its
    /// own handle.
    /// </summary>
    private bool _running;
    /// <summary>
    /// True while a speaking alternative is being read out; TimerUpdate watches for the end of the
    /// voice and then starts the recording.
    /// </summary>
    private bool _alternativeVoicePlaying;
    private bool _stageBoundaryAnimationActive;
    private bool _dynamicGraphicIsAtBottom;
    private List<UI.Components.Mentors.MentorViewController> _mentorViewControllers = new();
    private Routine? _scenarioTimerRoutine;
    private float _scenarioTimer;
    private float _loadingTime;
    private Guid _repeatNodeId = Guid.Empty;
    private int _repeatNodeCounter;
    private bool _inactiveUser;
    private bool _existsSpeakStage;
    /// <summary>
    /// The microphone is requested once per opening of the scene. After that a missing permission
    /// seen in OnApplicationFocus counts as a refusal.
    /// </summary>
    private bool _androidMicPermissionChecked;
    /// <summary>
    /// True for scenarios that are not linear. A linear one may ask for the microphone but goes on
    /// without it.
    /// </summary>
    private bool _needMicPermission;
    private List<AudioFetchData> _retryAudioFetchList = new();
    private List<TextureFetchData> _retryTextureFetchList = new();
    private Dictionary<Guid, bool> _startableStagesMapper = new();
    /// <summary>
    /// Keyed by exact text, so two addresses that differ only in letter case are two entries.
    /// </summary>
    private Dictionary<string, ScenarioAssetMapperData> _assetUrlTracker = new(StringComparer.Ordinal);
    private Canvas? _canvas;
    private Vector2 _canvasRectSize;
    private RectTransform? _backgroundImageRect;

    private StartState _startState = StartState.Checking;
    /// <summary>
    /// Once set, StartStage and StageFinished do nothing more, whatever arrives late.
    /// </summary>
    private bool _ended;
    /// <summary>
    /// Remembers which banner got the handler, so the handler is taken off that same object even if
    /// DevelopmentModeCanvasController.Instance has changed by then.
    /// </summary>
    private DevelopmentModeCanvasController? _boundBanner;
    /// <summary>
    /// These delegates are created once and kept, so enabling and disabling add and remove the same
    /// object and no new ones are made each time.
    /// </summary>
    private Action? _finishTestStage;
    private Action<ScenarioReportV1ResultDto?>? _reportFetched;
    private Action<ScenarioStage, ScenarioNodeResultDto>? _stageFinished;
    private Action<ScenarioNodeResultDto, Guid, bool>? _repeatListenStage;
    private Action<ScenarioNodeResultDto>? _inactivityForceDebrief;
    private Action<AudioClip?, AudioManager.AudioMixerGroupEnum>? _playRepeatListenVoice;
    private Action<int>? _playAlternativeVoice;
    private Action? _toggleMentorPlayback;
    private Action<float>? _boundaryRequested;
    private Action<float, int, ScenarioNodeType>? _contentChanged;

    /// <summary>The scenario being played; the stage screens read its snippets and default text language.</summary>
    public static CustomLessonScenarioV1Dto? ScenarioV1Dto { get; set; }

    /// <summary>The stars the learner already holds on this scenario (shown on the brief, raised by a better retry).</summary>
    public static int Stars => _stars;

    public StartState State => _startState;

    public IReadOnlyList<ScenarioStage> Stages => _stages;

    public ScenarioStage? CurrentStage => _previouslyStartedScenarioStage;

    public IReadOnlyList<ScenarioNodeResultDto> ScenarioNodeOrder => _scenarioNodeOrder;

    public float ScenarioTimer => _scenarioTimer;

    public float LoadingTime => _loadingTime;

    public bool IsRetry => _isRetry;

    public bool IsRunning => _running;

    public bool HasEnded => _ended;

    public IReadOnlyList<UI.Components.Mentors.MentorViewController> MentorViews => _mentorViewControllers;

    public IReadOnlyDictionary<string, ScenarioAssetMapperData> AssetUrlTracker => _assetUrlTracker;

    /// <summary>Hands the next "Scenario" scene its scenario and the stars of the tapped card; a null scenario is ignored.</summary>
    public static void SetScenarioLesson(CustomLessonScenarioV1Dto? scenarioV1Dto, int stars)
    {
        // The previous scenario and stars stay in place when null is handed over; ResetScenario is
        // the way to clear them.
        if (scenarioV1Dto is null)
        {
            return;
        }

        ScenarioV1Dto = scenarioV1Dto;
        _stars = stars;
        // The language is looked up here because StartRoutineSteps refuses a handed-over scenario
        // whose default text language is null.
        scenarioV1Dto.DefaultTextLanguageDto = Datastore.GetLanguageDto(scenarioV1Dto.LanguageId);
    }

    /// <summary>Forgets the handed-over scenario and stars (a new run of the program, a test).</summary>
    public static void ResetScenario()
    {
        ScenarioV1Dto = null;
        _stars = 0;
    }

    /// <summary>The scene's test scenario read from its JSON, or none when it does not read.</summary>
    public CustomLessonScenarioV1Dto? GetTestJson()
    {
        if (string.IsNullOrEmpty(jsonTestFile) || !JsonLogic.TryDeserialize<CustomLessonScenarioV1Dto>(jsonTestFile, out var scenario))
        {
            return null;
        }

        // A language that came with the JSON is kept; the lookup by id fills in only a missing
        // one.
        scenario.DefaultTextLanguageDto ??= Datastore.GetLanguageDto(scenario.LanguageId);
        return scenario;
    }

    /// <summary>Starts or restarts a run.</summary>
    public void StartScenario()
    {
        AudioManager.Instance?.PostEvent(MenuMusicEvent, false, 0f);
        // The fields of the last run are reset before any check below, because a retry uses the
        // same controller instance.
        _scenarioExited = false;
        _scenarioStarted = true;
        _startState = StartState.Started;
        _scenarioTimer = 0f;
        _scenarioNodeOrder = new List<ScenarioNodeResultDto>();
        backButton?.GameObject.SetActive(true);
        _alternativeVoicePlaying = false;
        if (backgroundAudioSource is not null)
        {
            backgroundAudioSource.Loop = true;
        }

        _repeatNodeCounter = 0;
        _inactiveUser = false;
        _repeatNodeId = Guid.Empty;
        // The placeholder has no assets, so the first SetScenarioStage skips the cleaning. It also
        // keeps StartStage from taking a stage left over from an earlier run as already started.
        _previouslyStartedScenarioStage = new ScenarioStage(new ScenarioNodeDto { ScenarioNodeType = ScenarioNodeType.EmptyPlaceHolder });

        var scenario = ScenarioV1Dto;
        if (scenario is null)
        {
            Broken(NoBriefMessage, CompletionState.Crashed);
            return;
        }

        if (scenario.LinearScenario)
        {
            BindBannerShortcut();
        }

        // The old timer is stopped first; two running at once would each add the frame time and
        // the clock would go twice as fast.
        StopRoutine(_scenarioTimerRoutine);
        _scenarioTimerRoutine = StartRoutine(TimerUpdate());

        var brief = FirstNodeOfType(scenario, ScenarioNodeType.Brief);
        if (brief is null)
        {
            Broken(NoBriefMessage, CompletionState.Crashed);
            return;
        }

        // A brief without a picture borrows the scenario's. This has to come before InitStages so
        // that the stages are built from the completed node.
        if (string.IsNullOrWhiteSpace(brief.BackgroundImageUrl) && !string.IsNullOrWhiteSpace(scenario.ImageUrl))
        {
            brief.BackgroundImageUrl = scenario.ImageUrl;
        }

        // Building happens on the first run only. A retry goes straight on to the brief with the
        // stages already there.
        if (!_isRetry)
        {
            _assetUrlTracker.Clear();
            _startableStagesMapper.Clear();
            if (_existsSpeakStage)
            {
                var phrase = FirstRepeatPhrase(scenario);
                // A speaking stage needs a phrase with both text and audio. Text alone, with a
                // blank TextAudioUrl, ends the start here; a scenario without speaking stages is
                // not checked at all.
                if (phrase is null || string.IsNullOrWhiteSpace(phrase.Text) || string.IsNullOrWhiteSpace(phrase.TextAudioUrl))
                {
                    Broken(NoRepeatPhraseMessage, CompletionState.Crashed);
                    return;
                }

                RegisterUrl(phrase.TextAudioUrl, AssetType.VoiceAudio, -1, null);
            }

            _loadingTime = 0f;
            InitStages();
        }

        // The earlier check looked at the scenario's nodes; this one looks at the stages built
        // from them, which are what the walk can show.
        var briefStage = FirstStageOfType(ScenarioNodeType.Brief);
        if (briefStage is null)
        {
            Broken(NoBriefMessage, CompletionState.Crashed);
            return;
        }

        PrepareNextStage(briefStage);
    }

    /// <summary>
    /// Gives borrowed content back: the mentors held here first, then whatever the brief, debrief
    /// and test screens hold.
    /// </summary>
    public void PutPoolContent()
    {
        foreach (var view in _mentorViewControllers)
        {
            PutAwayMentor(view);
        }

        _mentorViewControllers.Clear();
        // Emptied along with the view list, so no facing outlives the mentor views that were just
        // put away.
        _mentorFacings.Clear();
        scenarioBriefController?.PutPoolContent();
        scenarioDebriefController?.PutPoolContent();
        scenarioTestGenericNodeController?.PutPoolContent();
    }

    protected override void Awake()
    {
        base.Awake();
        backButton?.OnClick.AddListener(OnBackButtonClicked);
        _canvas = GameObject.GetComponent<Canvas>();
        var rect = Transform.Rect;
        _canvasRectSize = new Vector2(rect.Width, rect.Height);
        // The canvas may not have a size yet. A height of 0 replaces both measures with the
        // scaler's reference resolution, or with the phone reference if there is no scaler.
        if (_canvasRectSize.Y <= 0f)
        {
            _canvasRectSize = GameObject.GetComponent<CanvasScaler>()?.ReferenceResolution ?? CanvasScaler.PhoneReference;
        }

        if (defaultBackgroundRectTransform is { } plain)
        {
            // Only the height is fitted to the canvas; the width stays as the scene has it.
            plain.SizeDelta = new Vector2(plain.SizeDelta.X, _canvasRectSize.Y);
        }

        _backgroundImageRect = backgroundImage?.Transform;
    }

    protected override void OnEnable()
    {
        // Made on the first enable and reused afterwards. They have to exist before the
        // subscriptions below, since adding a null delegate to an event adds nothing.
        _reportFetched ??= ScenarioLessonReportResultsFetched;
        _stageFinished ??= StageFinished;
        _repeatListenStage ??= RepeatListenStage;
        _inactivityForceDebrief ??= InactivityForceDebriefStage;
        _playRepeatListenVoice ??= PlayRepeatListenVoice;
        _playAlternativeVoice ??= PlayAlternativeVoice;
        _toggleMentorPlayback ??= ToggleMentorPlaybackRequested;
        _boundaryRequested ??= TestGenericStageBoundaryChangeRequested;
        _contentChanged ??= TestGenericScrollViewContentChanged;

        // The event belongs to TopicManager and not to this instance, so OnDisable must remove the
        // handler or it would go on reaching this controller.
        TopicManager.ReportScenarioLessonFinishedEvent += _reportFetched;
        if (scenarioListenNodeController is { } listen) listen.FinishedStageAction += _stageFinished;
        if (scenarioWatchNodeController is { } watch)
        {
            watch.FinishedStageAction += _stageFinished;
            watch.RequestToggleMentorPlayback += _toggleMentorPlayback;
        }

        if (scenarioTestGenericNodeController is { } test)
        {
            test.FinishedStageAction += _stageFinished;
            test.RequestBoundaryRedraw += _boundaryRequested;
            test.ScrollViewContentChanged += _contentChanged;
        }

        if (scenarioSpeakNodeController is { } speak)
        {
            speak.FinishedStageAction += _stageFinished;
            speak.RepeatListenStageAction += _repeatListenStage;
            speak.InactivityForceDebriefStageAction += _inactivityForceDebrief;
            speak.RepeatListenPhraseAction += _playRepeatListenVoice;
            // Each alternative's row raises its own event, so the handler goes on every row;
            // OnDisable walks the same collection to take it off.
            foreach (var row in speak.SpeakAlternatives)
            {
                row.ListenToAlternativeButtonClicked += _playAlternativeVoice;
            }
        }

        if (scenarioClickableNodeController is { } clickable)
        {
            clickable.FinishedStageAction += _stageFinished;
            clickable.RepeatListenStageAction += _repeatListenStage;
        }
    }

    /// <summary>
    /// Mirror image of OnEnable: a subscription added there needs its removal here, or the next
    /// enable attaches it twice and one finish is reported two times.
    /// </summary>
    protected override void OnDisable()
    {
        TopicManager.ReportScenarioLessonFinishedEvent -= _reportFetched;
        if (scenarioListenNodeController is { } listen) listen.FinishedStageAction -= _stageFinished;
        if (scenarioWatchNodeController is { } watch)
        {
            watch.FinishedStageAction -= _stageFinished;
            watch.RequestToggleMentorPlayback -= _toggleMentorPlayback;
        }

        if (scenarioTestGenericNodeController is { } test)
        {
            test.FinishedStageAction -= _stageFinished;
            test.RequestBoundaryRedraw -= _boundaryRequested;
            test.ScrollViewContentChanged -= _contentChanged;
        }

        if (scenarioSpeakNodeController is { } speak)
        {
            speak.FinishedStageAction -= _stageFinished;
            speak.RepeatListenStageAction -= _repeatListenStage;
            speak.InactivityForceDebriefStageAction -= _inactivityForceDebrief;
            speak.RepeatListenPhraseAction -= _playRepeatListenVoice;
            foreach (var row in speak.SpeakAlternatives)
            {
                row.ListenToAlternativeButtonClicked -= _playAlternativeVoice;
            }
        }

        if (scenarioClickableNodeController is { } clickable)
        {
            clickable.FinishedStageAction -= _stageFinished;
            clickable.RepeatListenStageAction -= _repeatListenStage;
        }
    }

    protected override void Start() => StartRoutine(StartRoutineSteps());

    // A change of scene that does not go through the scenario's end (a sign-out, another scene asked for) unloads it too.
    protected override void OnDestroy() => UnbindBannerShortcut();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && _startState == StartState.WaitingForPermission)
        {
            // The request has been made and the permission is still missing, so the learner said
            // no. The state leaves WaitingForPermission before the prompt, so the next focus
            // change does not open a second one.
            if (_androidMicPermissionChecked && !MicrophonePermission.IsGranted() && _needMicPermission)
            {
                Log.Error(MicrophoneRefusedMessage);
                _startState = StartState.Broken;
                ShowQuitPrompt(CompletionState.NoMicrophonePermission);
                return;
            }

            // Permission is there now, so the start that StartRoutineSteps broke off is completed;
            // the flag prevents a second start.
            if (!_scenarioStarted)
            {
                StartScenario();
            }
        }

        // Applies to losing focus as well as gaining it: a voice cut off by leaving the app must
        // not make TimerUpdate start a recording.
        _alternativeVoicePlaying = false;
    }

    private IEnumerator StartRoutineSteps()
    {
        _startState = StartState.Checking;
        if (ScenarioV1Dto is null)
        {
            // Only development builds play the scene's own test scenario; a learner never gets here without one.
            var test = DevelopmentBuild.IsOn ? GetTestJson() : null;
            if (test is null)
            {
                Log.Error(NoScenarioMessage);
                _startState = StartState.Broken;
                ShowQuitPrompt(CompletionState.Crashed);
                yield break;
            }

            ScenarioV1Dto = test;
        }
        else if (ScenarioV1Dto.DefaultTextLanguageDto is null)
        {
            // Without a default language the scenario's texts cannot be shown, so the run stops
            // before any stage is built.
            Log.Error(NoDefaultLanguageMessage);
            _startState = StartState.Broken;
            ShowQuitPrompt(CompletionState.Crashed);
            yield break;
        }

        var scenario = ScenarioV1Dto;
        if (DeviceManager.Instance is { DeviceType: DeviceType.Tablet })
        {
            scenarioSpeakNodeController?.FitTabletAndIPad();
            scenarioClickableNodeController?.FitTabletAndIPad();
        }

        _existsSpeakStage = FirstNodeOfType(scenario, ScenarioNodeType.Speak) is not null;
        // Speech is needed for any speaking stage, and in a linear scenario also for a
        // TestDefinition node. A linear scenario with neither never asks for the microphone.
        var needsSpeech = _existsSpeakStage || (scenario.LinearScenario && FirstNodeOfType(scenario, ScenarioNodeType.TestDefinition) is not null);
        // A scenario with branches waits for the permission; a linear one with a TestDefinition
        // node asks for it and starts whatever the answer is.
        _needMicPermission = !scenario.LinearScenario;
        if (needsSpeech)
        {
            if (scenarioSpeakNodeController is not null)
            {
                scenarioSpeakNodeController.SpeechRecognitionSystem = Managers.SpeechRecognitionSystem.MicrosoftCognitiveSpeech;
            }

            // Skipped when permission is already granted or was asked for before, so the system
            // dialog is not raised again.
            if (!_androidMicPermissionChecked && !MicrophonePermission.IsGranted())
            {
                Log.Info(CheckingMicrophoneMessage);
                MicrophonePermission.Request();
                _androidMicPermissionChecked = true;
            }

            // Checked again after the request, since permission may be there by now. If not, the
            // routine ends here and OnApplicationFocus takes over when the dialog has closed.
            if (!MicrophonePermission.IsGranted() && _needMicPermission)
            {
                _startState = StartState.WaitingForPermission;
                yield break;
            }
        }

        if (!_scenarioExited)
        {
            StartScenario();
        }
    }

    private IEnumerator TimerUpdate()
    {
        _running = true;
        while (_running)
        {
            // Adds up frame times for the whole run, so the total covers the brief and any waiting
            // between stages too.
            _scenarioTimer += Time.DeltaTime;
            // A missing voice source counts as finished, so the recording does not wait for a
            // sound that cannot come.
            if (_alternativeVoicePlaying && voiceAudioSource is not { IsPlaying: true })
            {
                // Cleared before the recording starts, so one played alternative leads to one
                // StartRecording and not one per frame.
                _alternativeVoicePlaying = false;
                // The learner may have left the speaking stage while the voice was playing; then
                // nothing is recorded.
                if (scenarioSpeakNodeController is { IsShowing: true } speak)
                {
                    speak.StartRecording();
                }
            }

            yield return null;
        }

        _scenarioTimerRoutine = null;
    }

    private void BindBannerShortcut()
    {
        // StartScenario runs again on a retry, and an existing binding keeps the handler from
        // being added twice. Without a banner or a test screen there is nothing to bind.
        if (_boundBanner is not null || scenarioTestGenericNodeController is null || DevelopmentModeCanvasController.Instance is not { } banner)
        {
            return;
        }

        _finishTestStage ??= scenarioTestGenericNodeController.FinishStage;
        banner.DebugButtonClickedAction += _finishTestStage;
        _boundBanner = banner;
    }

    // The banner lives in "Managers": a handler left on it would keep this whole scene alive and finish a destroyed stage.
    private void UnbindBannerShortcut()
    {
        if (_boundBanner is not { } banner)
        {
            return;
        }

        // Cleared first, so a second call finds no banner and returns.
        _boundBanner = null;
        banner.DebugButtonClickedAction -= _finishTestStage;
    }

    // The prompt remembers who opened it, so only this player closes its own prompt.
    private int PromptCallerId => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this) & int.MaxValue;

    /// <summary>Logs the broken-scenario text and offers only "ButtonQuit", which ends the run with the state.</summary>
    private void Broken(string message, CompletionState state)
    {
        Log.Error(message);
        ShowQuitPrompt(state);
    }

    private void ShowQuitPrompt(CompletionState state, string messageKey = ErrorGenericTerm)
    {
        _connectionPromptShown = false;
        // Showing the prompt does not end the run. EndScenario is called from the button's
        // callback, with the state captured when the prompt was opened.
        AlertMessageController.Instance?.ShowPrompt(PromptCallerId, OopsTitle, messageKey, () => EndScenario(state), null, ButtonQuitTerm);
    }

    private static ScenarioNodeDto? FirstNodeOfType(CustomLessonScenarioV1Dto scenario, ScenarioNodeType type)
    {
        if (scenario.ScenarioNodes is null)
        {
            return null;
        }

        // The first match in list order wins, and empty entries are skipped. Scenarios come from
        // data, so neither the list nor its entries are taken for granted.
        foreach (var node in scenario.ScenarioNodes)
        {
            if (node is not null && node.ScenarioNodeType == type)
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>
    /// One pattern covers a missing scenario, a missing list and an empty list, all giving null.
    /// The entry itself may be null as well, which is why StartScenario tests the result.
    /// </summary>
    private static CustomLessonScenarioCouldYouRepeatThatDto? FirstRepeatPhrase(CustomLessonScenarioV1Dto? scenario) =>
        scenario?.CouldYouRepeatThatDtos is { Count: > 0 } phrases ? phrases[0] : null;

    /// <summary>
    /// Searches the built stages and not the nodes, so it finds nothing before InitStages has run.
    /// </summary>
    private ScenarioStage? FirstStageOfType(ScenarioNodeType type)
    {
        foreach (var stage in _stages)
        {
            if (stage.NodeType == type)
            {
                return stage;
            }
        }

        return null;
    }

    private ScenarioStage? StageWithId(Guid? id)
    {
        // An option without an edge has no id; the null returned here sends StageFinished to
        // BrokenGraph, the same as an id that no stage carries.
        if (id is not { } nodeId)
        {
            return null;
        }

        // A plain search in list order; if two stages had the same node id, the earlier one would
        // be taken.
        foreach (var stage in _stages)
        {
            if (stage.NodeId == nodeId)
            {
                return stage;
            }
        }

        return null;
    }
}
