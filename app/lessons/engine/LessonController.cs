using System.Collections;
using API.Models.Lessons;
using Extensions;
using Logic;
using Managers;
using Models;
using ScriptableObjects;
using UI.Components;
using UI.Components.Accessibility;
using UI.Components.Audio;
using UI.Components.Mentors;
using UI.Logic;
using UI.UIControllers.Lessons.Tests;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace UI.UIControllers.Lessons;

/// <summary>
/// Root of the scene "Lesson": runs one vocabulary lesson from its first test to its results page. The menus hand it
/// the lesson through <see cref="SetLesson"/> before they load the scene. Lifecycle: Awake (the scene-root set-up);
/// OnEnable listens to the help button and the speech bubble, OnDisable stops; Start builds one page per playable
/// record from the catalogue (records of a kind without a template are dropped) plus the results page, fetches the
/// records' audio and starts the step routine for step 0. Each step runs the shown test's exit animation, scrolls to
/// the next page, updates the header and starts the test with the help timer; the test's completion
/// (<see cref="FinishStep"/>) sounds the verdict, adds language points and brings the Next button; after the last
/// test the result is posted (review lessons to "srl/test", stored topic lessons to "logging/vocabulary", nothing
/// otherwise), the results page shows, and the next Next leaves for "MainMenu". The back button leaves at any time
/// and posts nothing. OnDestroy gives the voice source back to its pool when no way out did already.
/// <para>The slides of the bottom buttons, the voice source with the music's ducking and the posting of the result
/// live beside it in <see cref="LessonBottomButtons"/>, <see cref="LessonVoice"/> and <see cref="LessonResultPoster"/>.</para>
/// </summary>
public class LessonController : BaseController
{
    public const string NullLessonMessage = "Trying to set/start lesson with null";
    public const string UrlNotCachedMessage = "The url could not be found in the cached audio urls.";
    public const string ClipNullMessage = "The played audio clip is null.";
    public const string NoVoiceSourceMessage = "Lesson Controller : Voice audio requsted while audio wrapper is null";

    /// <summary>Logged at the end of a lesson whose exercise id is not a number: nothing is posted.</summary>
    public const string NothingPostedMessage = "Lesson ended without a numeric exercise id; no result is posted.";

    /// <summary>The name of the lesson made from the scene's own tests when the scene starts without one.</summary>
    public const string TempLessonName = "Temp Lesson";

    public const string MenuMusicEvent = "SoundEffects/Music/MenuMusic";
    public const string LessonMusicEvent = "SoundEffects/Music/LessonMusic";
    public const string WordCorrectEvent = "SoundEffects/UI/Confirmations/WordCorrect";
    public const string WordWrongEvent = "SoundEffects/UI/Confirmations/WordWrong";
    public const string ArrowOpenEvent = "SoundEffects/Lessons/ArrowTab/ArrowTabOpen";
    public const string ArrowCloseEvent = "SoundEffects/Lessons/ArrowTab/ArrowTabClose";
    public const string SwipeEvent = "SoundEffects/UI/Swiping/MenuSwipe";
    public const string LessonCompleteEvent = "SoundEffects/Lessons/LessonComplete/LessonComplete";

    public const string StartLessonStopwatch = "StartLessonStopwatch";
    public const string StepCounter = "StepCounter";
    public const string HelpExpandCounter = "HelpExpandCounter";
    public const string EndLessonStopwatch = "EndLessonStopwatch";

    /// <summary>The group roots of the pages carry this in their object names.</summary>
    public const string PageGroupRootName = "Vocabulary";

    /// <summary>Seconds from a voice playback's call to the clip being heard (the music ducks meanwhile).</summary>
    public const float VoiceLeadIn = 0.75f;

    /// <summary>Seconds the Next button waits after a test's completion before it slides in.</summary>
    public const float NextButtonAfterResultDelay = 0.2f;

    public const float NextButtonShownY = 50f;
    public const float NextButtonHiddenY = -200f;
    public const float ShowDuration = 0.2f;
    public const float HideDuration = 0.15f;
    public const float BackgroundTintDuration = 0.15f;
    public const float MusicRestoreDuration = 0.01f;

    /// <summary>Points a right answer without help earns; each help click takes <see cref="PointsPerHelp"/> away.</summary>
    public const int MaxLanguagePoints = 50;

    public const int PointsPerHelp = 10;

    // Kinds whose help replays nothing: their own help is the whole help (or they are listening tests).
    private static readonly TestTypes[] NoReplayOnHelp =
    [
        TestTypes.ReadingContextMultichoice,
        TestTypes.ListeningIsolationSyllables,
        TestTypes.ListeningIsolationMultichoiceElimination,
        TestTypes.ListeningContextMultichoice,
        TestTypes.ListeningContextMultichoiceElimination,
        TestTypes.ListeningIsolationMultichoice,
        TestTypes.PuzzleTestController,
        TestTypes.ReadingContextSnippetBuilder,
        TestTypes.WritingIsolationVirtualKeyboard,
        TestTypes.WritingContextVirtualKeyboard,
        TestTypes.ReadingContextWordInsertion,
    ];

    private readonly List<TestBaseController> _tests = [];
    private readonly List<ScreenReaderGroupRoot> _allUiGroupRoots = [];
    private readonly List<ScreenReaderGroupRoot> _uiGroupRoots = [];
    private readonly Action _onHelpClicked;
    private readonly Action<bool> _onDialogueExpanded;
    private readonly Action<AudioReturnData> _onAudioFetched;
    private readonly Action _deactivateBackgroundButton;
    private readonly LessonBottomButtons _bottomButtons;
    private readonly LessonVoice _voice;
    private VocabularyLessonResultDto _lessonResults = new();
    private ResultsController? _resultsController;
    private HelpButtonController? _listeningHelp;
    private int _uiGroupRootsIndex;
    private bool _exitOnNextButton;
    private bool _postsResult;
    private bool _dialogueSubscribed;

    public LessonController()
    {
        _onHelpClicked = HelpButtonClickedEvent;
        _onDialogueExpanded = DialogueExpanded;
        _onAudioFetched = OnAudioFetched;
        _deactivateBackgroundButton = DeactivateBackgroundButton;
        _bottomButtons = new LessonBottomButtons(this);
        _voice = new LessonVoice(this);
    }

    /// <summary>Raised on every help click after the lesson's own help work; the running test gives its own help.</summary>
    public static event Action? HelpButtonClicked;

    /// <summary>Raised for a right answer (with the negation of <see cref="Incorrect"/>) and by <see cref="WrongAnswerInTest"/>.</summary>
    public static event Action<bool>? UpdateStreak;

    /// <summary>Raised with <see cref="FillList"/> when the lesson has been built.</summary>
    public static event Action<bool>? AddTestsToList;

    /// <summary>Raised with the names of the lesson's measuring moments (stopwatch, step and help counters).</summary>
    public static event Action<string>? CallFunctionAction;

    /// <summary>The lesson the scene runs; set by <see cref="SetLesson"/> and never cleared. Its current step is the shown test.</summary>
    public static LessonDto? CurrentLessonDto { get; private set; }

    /// <summary>The catalogue of test templates.</summary>
    public LessonTypeCollectionsSO? LessonTypes { get; set; }

    /// <summary>The mentor's speech bubble; its expansion is read on help clicks.</summary>
    public DialogueController? DialogueController { get; set; }

    public TestHeaderController? TestHeaderController { get; set; }

    /// <summary>The mentor view shared by every test and the results page.</summary>
    public MentorViewController? MentorViewController { get; set; }

    /// <summary>The horizontal snapping list whose content holds the pages.</summary>
    public ScrollViewExtension? TestScrollViewExtension { get; set; }

    /// <summary>The template of the results page.</summary>
    public Func<RectTransform?, ResultsController>? ResultScreenTemplate { get; set; }

    public HelpButtonController? HelpButtonController { get; set; }

    public LanguagePointsPoolController? LanguagePointsPoolController { get; set; }

    /// <summary>The Next button; its label's localisation term changes on the results page.</summary>
    public Button? NextButton { get; set; }

    public SubmitButtonController? SubmitButton { get; set; }

    /// <summary>A full-screen button behind the expanded speech bubble.</summary>
    public Button? BackgroundButton { get; set; }

    /// <summary>The tint of <see cref="BackgroundButton"/> while it is shown.</summary>
    public Color BackgroundButtonColor { get; set; }

    public CantSpeakNowButtonController? CantSpeakNowButtonController { get; set; }

    /// <summary>Passed, negated, with <see cref="UpdateStreak"/> on a right answer and unchanged on a wrong one.</summary>
    public bool Incorrect { get; set; }

    /// <summary>Passed with <see cref="AddTestsToList"/>.</summary>
    public bool FillList { get; set; }

    /// <summary>True only while the can't-speak button hands its click to the test.</summary>
    public bool skip { get; private set; }

    /// <summary>Every audio URL of the lesson's records, mapped to its clip once fetched (none until then).</summary>
    public Dictionary<string, AudioClip?> CachedAudio { get; } = new(StringComparer.Ordinal);

    /// <summary>The test page at the lesson's current step, or none.</summary>
    public TestBaseController? CurrentTest
    {
        get
        {
            var step = CurrentLessonDto?.GetCurrentStep() ?? -1;
            return step >= 0 && step < _tests.Count ? _tests[step] : null;
        }
    }

    /// <summary>The test pages in step order.</summary>
    public List<TestBaseController> Tests => _tests;

    /// <summary>The result collected so far.</summary>
    public VocabularyLessonResultDto LessonResults => _lessonResults;

    /// <summary>The results page, once built.</summary>
    public ResultsController? ResultsController => _resultsController;

    /// <summary>The pooled source that plays the lesson's voice clips; none once it went back.</summary>
    public AudioSourceWrapperController? VoiceAudioSource => _voice.Source;

    /// <summary>Whether the next Next leaves the lesson (the results page is shown).</summary>
    public bool ExitOnNextButton => _exitOnNextButton;

    /// <summary>The group roots of the pages, one per page, while the screen reader is on.</summary>
    public IReadOnlyList<ScreenReaderGroupRoot> UiGroupRoots => _uiGroupRoots;

    /// <summary>Makes the lesson the one the scene runs, at step 0; none is logged and changes nothing.</summary>
    public static void SetLesson(LessonDto? lessonDto)
    {
        if (lessonDto is null)
        {
            Log.Error(NullLessonMessage);
            return;
        }

        CurrentLessonDto = lessonDto;
        lessonDto.SetCurrentStep(0);
    }

    /// <summary>Forgets the lesson, so the next scene start runs the scene's own tests (a fresh start for tests).</summary>
    internal static void ResetLesson() => CurrentLessonDto = null;

    /// <summary>
    /// Takes a test's result: keeps it, stops and hides the help button, hides the submit button, brings the Next
    /// button after 0.2 s, sounds the verdict and adds the language points it earned.
    /// </summary>
    public void FinishStep(VocabularyTestResultDto testResults)
    {
        ArgumentNullException.ThrowIfNull(testResults);
        _lessonResults.TestResults.Add(testResults);
        HelpButtonController?.StopHelpTimer();
        HelpButtonController?.AnimateOut();
        ToggleSubmitButtonVisible(false);
        ToggleNextButtonVisible(true, NextButtonAfterResultDelay);
        if (testResults.IsCorrect)
        {
            PostSound(WordCorrectEvent);
            if (testResults.TestType != TestTypes.ListeningIsolationSyllables)
            {
                UpdateStreak?.Invoke(!Incorrect);
            }
        }
        else
        {
            PostSound(WordWrongEvent);
        }

        var points = MaxLanguagePoints - PointsPerHelp * testResults.HelpCount - (testResults.IsCorrect ? 0 : MaxLanguagePoints);
        if (points >= 1)
        {
            LanguagePointsPoolController?.AddLanguagePoints(Math.Clamp(points, 0, MaxLanguagePoints));
        }
    }

    /// <summary>Shows or hides the submit button; a call that changes nothing does nothing and returns none.</summary>
    public Tween? ToggleSubmitButtonVisible(bool visible) => _bottomButtons.ToggleSubmit(visible);

    /// <summary>Shows or hides the can't-speak button; a call that changes nothing does nothing and returns none.</summary>
    public Tween? ToggleCantStopNowButtonVisible(bool visible) => _bottomButtons.ToggleCantSpeakNow(visible);

    /// <summary>
    /// Slides the Next button in (0.2 s, OutCirc) or out (0.15 s, InCirc) after the delay, with its sound; it is
    /// interactable exactly while shown. A call that changes nothing does nothing and returns none.
    /// </summary>
    public Tween? ToggleNextButtonVisible(bool visible, float delay) => _bottomButtons.ToggleNext(visible, delay);

    /// <summary>
    /// Shows the background button (tinted with useTint) or hides it: with useTint at once, without after its
    /// colour has faded.
    /// </summary>
    public void ToggleBackgroundButton(bool enable, bool useTint)
    {
        var button = BackgroundButton;
        if (button is null)
        {
            return;
        }

        var graphic = button.TargetGraphic;
        graphic?.KillTweens();
        if (enable)
        {
            button.GameObject.SetActive(true);
            button.Interactable = true;
            if (useTint)
            {
                graphic?.TweenColor(BackgroundButtonColor, BackgroundTintDuration);
            }

            return;
        }

        button.Interactable = false;
        if (useTint || graphic is null)
        {
            button.GameObject.SetActive(false);
            return;
        }

        graphic.TweenColor(Transparent(graphic.Color), BackgroundTintDuration).OnComplete(_deactivateBackgroundButton);
    }

    /// <summary>
    /// Plays one of the lesson's fetched voice clips 0.75 s from now, the music ducked meanwhile and restored after
    /// it; a playback still in its sequence is cut off first. False (logged) when the URL is empty or unknown, its
    /// clip has not arrived or there is no voice source.
    /// </summary>
    public bool PlayVoiceAudio(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return false;
        }

        if (!CachedAudio.TryGetValue(url, out var clip))
        {
            Log.Warning(UrlNotCachedMessage);
            return false;
        }

        if (clip is null)
        {
            Log.Warning(ClipNullMessage);
            return false;
        }

        return _voice.Play(clip);
    }

    /// <summary>Stops the voice source at once if it is playing.</summary>
    public void StopVoiceAudio() => _voice.Stop();

    /// <summary>A test reports a wrong answer for the streak.</summary>
    public void WrongAnswerInTest() => UpdateStreak?.Invoke(Incorrect);

    /// <summary>The submit button: the test takes the click, the help button stops and hides, the button hides.</summary>
    public void SubmitButtonClicked()
    {
        CurrentTest?.SubmitButtonClicked();
        HelpButtonController?.StopHelpTimer();
        HelpButtonController?.AnimateOut();
        ToggleSubmitButtonVisible(false);
        VibrationsManager.TriggerLightImpact();
    }

    /// <summary>The can't-speak button: the test takes the click as skipped (<see cref="skip"/> set meanwhile).</summary>
    public void CantSpeakNowButtonClicked()
    {
        skip = true;
        CurrentTest?.SubmitButtonClicked();
        HelpButtonController?.StopHelpTimer();
        HelpButtonController?.AnimateOut();
        ToggleCantStopNowButtonVisible(false);
        VibrationsManager.TriggerLightImpact();
        skip = false;
    }

    /// <summary>The Next button (and a background click while the bubble is collapsed): on to the next step.</summary>
    public void NextStepButtonClicked()
    {
        ToggleNextButtonVisible(false, 0f);
        ToggleBackgroundButton(false, true);
        _voice.Cut();
        StartRoutine(StartTestStep((CurrentLessonDto?.GetCurrentStep() ?? 0) + 1));
        PostSound(SwipeEvent);
        if (ScreenReader.IsOn)
        {
            MoveGroupRootsOn();
        }
    }

    /// <summary>A click behind the bubble: collapses an expanded bubble, else acts as Next.</summary>
    public void BackgroundButtonClicked()
    {
        if (MentorViewController?.MentorDialogueController is { Expanded: true } dialogue)
        {
            ToggleBackgroundButton(false, true);
            dialogue.ToggleExpand();
            return;
        }

        NextStepButtonClicked();
    }

    /// <summary>The header's back button: the voice stops and its source goes back, and the lesson leaves posting nothing.</summary>
    public void BackButtonTapped()
    {
        _voice.Cut();
        _voice.Release();
        VibrationsManager.TriggerLightImpact();
        VorlaneSceneManager.Instance?.LoadScene(SceneEnum.MainMenu);
    }

    /// <summary>
    /// A help click: replays the word (not for the kinds whose help is their own) unless the bubble is expanded,
    /// counts the click in the running test's result, then raises <see cref="HelpButtonClicked"/>.
    /// </summary>
    public void HelpButtonClickedEvent()
    {
        var test = CurrentTest;
        if (DialogueController is { Expanded: true })
        {
            ToggleBackgroundButton(false, true);
        }
        else if (_tests.Count > 0 && test?.Test is { } record && !IsNoReplayKind(record.Type))
        {
            if (ScreenReader.IsOn)
            {
                ScreenReader.Speak(record.L2WordText, interruptible: true, allowVoiceOver: true, interruptsElements: true);
            }
            else
            {
                PlayVoiceAudio(record.L2AudioUrl);
            }
        }

        if (test is not null)
        {
            test.TestResults.HelpCount += 1;
        }

        CallFunctionAction?.Invoke(HelpExpandCounter);
        HelpButtonClicked?.Invoke();
        VibrationsManager.TriggerLightImpact();
    }

    /// <summary>The bubble expanded (background button in, the word replayed) or collapsed (background button out).</summary>
    public void DialogueExpanded(bool expanded)
    {
        if (!expanded)
        {
            ToggleBackgroundButton(false, true);
            return;
        }

        ToggleBackgroundButton(true, true);
        if (CurrentTest?.Test is not { } record)
        {
            return;
        }

        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(record.L2WordText, interruptible: true, allowVoiceOver: true, interruptsElements: true);
        }
        else
        {
            PlayVoiceAudio(record.L2AudioUrl);
        }
    }

    /// <summary>There is no pause or resume.</summary>
    public bool CanResume() => false;

    protected override void OnEnable()
    {
        _listeningHelp = HelpButtonController;
        if (_listeningHelp is not null)
        {
            _listeningHelp.OnClickedEvent += _onHelpClicked;
        }

        DialogueController.DialogueExpanded += _onDialogueExpanded;
        _dialogueSubscribed = true;
    }

    protected override void OnDisable()
    {
        if (_listeningHelp is not null)
        {
            _listeningHelp.OnClickedEvent -= _onHelpClicked;
            _listeningHelp = null;
        }

        if (_dialogueSubscribed)
        {
            DialogueController.DialogueExpanded -= _onDialogueExpanded;
            _dialogueSubscribed = false;
        }
    }

    protected override void Start()
    {
        PostSound(MenuMusicEvent, start: false);
        PostSound(LessonMusicEvent, start: true);
        _voice.TakeSource();
        HideBackgroundButtonAtOnce();
        if (CurrentLessonDto is null)
        {
            SetLesson(TemporaryLesson());
        }

        _lessonResults = new VocabularyLessonResultDto { TopicLessonDifficultyId = CurrentLessonDto!.TopicLessonDifficultyId };
        TestScrollViewExtension?.ScrollRect?.Content?.RemoveChildren();
        ToggleNextButtonVisible(false, 0f);
        CachedAudio.Clear();
        BuildPagesAndFetchAudio();
        CallFunctionAction?.Invoke(StartLessonStopwatch);
        if (ScreenReader.IsOn)
        {
            CollectGroupRoots();
        }
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        _voice.End();
    }

    private static bool IsNoReplayKind(TestTypes type) => Array.IndexOf(NoReplayOnHelp, type) >= 0;

    private static Color Transparent(Color colour) => new(colour.R, colour.G, colour.B, 0f);

    internal static void PostSound(string path, bool start = true) => AudioManager.Instance?.PostEvent(path, start, 0f);

    // Every active test placed in the loaded scenes lends its sample record, in the order the search finds them. Tez
    // leads it, as the one mentor every generation of figures has.
    private static LessonDto TemporaryLesson()
    {
        var lesson = new LessonDto { Name = TempLessonName, ExerciseId = "-1", TopicId = -1, Mentor = MentorEnum.Tez };
        var placed = FindObjectsOfType<TestBaseController>();
        for (var i = 0; i < placed.Count; i++)
        {
            if (placed[i].GetTestJson() is { } sample)
            {
                lesson.Tests.Add(sample);
            }
        }

        return lesson;
    }

    private static void CollectAudio(LessonTestDto record, Dictionary<string, AudioClip?> cache, List<AudioFetchData> batch)
    {
        AddAudio(record.L1AudioUrl, cache, batch);
        AddAudio(record.L2AudioUrl, cache, batch);
        AddAudio(record.L2WordInUseAudioUrl, cache, batch);
        AddAudio(record.L2SnippetInUseAudioUrl, cache, batch);
    }

    // A URL named twice is asked for twice and kept once.
    private static void AddAudio(string? url, Dictionary<string, AudioClip?> cache, List<AudioFetchData> batch)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return;
        }

        cache.TryAdd(url, null);
        batch.Add(new AudioFetchData(url, AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.Voice, null, -1));
    }

    private void BuildPagesAndFetchAudio()
    {
        var lesson = CurrentLessonDto;
        if (lesson is null)
        {
            return;
        }

        var content = TestScrollViewExtension?.ScrollRect?.Content;
        var tests = lesson.Tests;
        var batch = new List<AudioFetchData>();
        var count = tests.Count;
        for (var i = 0; i < count;)
        {
            var record = tests[i];
            var entry = record is null ? null : LessonTypes?.Find(record.Type);
            if (record is null || entry is null || entry.Tests.Count == 0)
            {
                tests.RemoveAt(i);
                count--;
                continue;
            }

            var template = entry.Tests[RandomLogic.Range(0, entry.Tests.Count)];
            var page = GameObject.Instantiate(template, content);
            page.Init(this, record, MentorViewController);
            CallFunctionAction?.Invoke(StepCounter);
            _tests.Add(page);
            CollectAudio(record, CachedAudio, batch);
            i++;
        }

        if (batch.Count > 0)
        {
            AssetManagementLogic.GetAudioClips(batch, _onAudioFetched);
        }

        if (ResultScreenTemplate is not null)
        {
            _resultsController = GameObject.Instantiate(ResultScreenTemplate, content);
        }

        MentorViewController?.Init(lesson.Mentor);
        TestHeaderController?.Init(lesson.Name);

        // A lesson whose id is not a number still runs; it only has nowhere to post its result.
        _postsResult = lesson.TryGetExerciseIdNumber(out var exerciseId);
        _lessonResults.ExerciseId = _postsResult ? exerciseId : -1;
        StartRoutine(StartTestStep(0));
        AddTestsToList?.Invoke(FillList);
    }

    private void OnAudioFetched(AudioReturnData data)
    {
        if (data?.RelativeAssetUrl is { } url && CachedAudio.ContainsKey(url))
        {
            CachedAudio[url] = data.AudioClip;
        }
    }

    private IEnumerator StartTestStep(int testStep)
    {
        if (_exitOnNextButton)
        {
            _voice.Release();
            VorlaneSceneManager.Instance?.LoadScene(SceneEnum.MainMenu);
            yield break;
        }

        HelpButtonController?.StopHelpTimer();
        HelpButtonController?.AnimateOut();
        var lesson = CurrentLessonDto;
        if (lesson is null)
        {
            yield break;
        }

        // On the first step this is the first test itself, before it has begun; a lesson without pages has none.
        if (lesson.GetCurrentStep() >= 0 && CurrentTest?.AnimateOut() is { } exit)
        {
            yield return exit;
        }

        lesson.SetCurrentStep(testStep);
        if (lesson.IsLastStep())
        {
            FinishTest();
            yield break;
        }

        TestScrollViewExtension?.AnimateToIndex(testStep, false);
        if (_tests.Count == 0)
        {
            yield break;
        }

        if (TestHeaderController is not null)
        {
            yield return TestHeaderController.SetProgress(lesson.NormalizedProgress(), testStep + 1, lesson.NumberOfTests());
        }

        if (testStep > 0)
        {
            StartRoutine(DisablePageCanvasAfterSnap(lesson.GetCurrentStep() - 1));
        }

        var test = CurrentTest;
        if (test is null)
        {
            yield break;
        }

        if (test.Canvas is not null)
        {
            test.Canvas.Enabled = true;
        }

        test.StartTest();
        var type = test.Test?.Type;
        if (type is not TestTypes.WritingIsolationVirtualKeyboard and not TestTypes.WritingContextVirtualKeyboard)
        {
            HelpButtonController?.StartHelpTimer();
        }
    }

    private IEnumerator DisablePageCanvasAfterSnap(int pageIndex)
    {
        yield return new WaitForSeconds(TestScrollViewExtension?.SnapEaseDuration ?? 0f);
        if (pageIndex >= 0 && pageIndex < _tests.Count && _tests[pageIndex].Canvas is { } canvas)
        {
            canvas.Enabled = false;
        }
    }

    private void FinishTest()
    {
        var lesson = CurrentLessonDto!;
        LessonResultPoster.Post(lesson, _lessonResults, _postsResult);
        _resultsController?.Init(this, MentorViewController, lesson, _lessonResults);
        HelpButtonController?.StopHelpTimer();
        _exitOnNextButton = true;
        TestScrollViewExtension?.AnimateToIndex(lesson.GetCurrentStep() + 1, false);
        PostSound(LessonCompleteEvent);
        CallFunctionAction?.Invoke(EndLessonStopwatch);
    }

    private void HideBackgroundButtonAtOnce()
    {
        var button = BackgroundButton;
        if (button is null)
        {
            return;
        }

        if (button.TargetGraphic is { } graphic)
        {
            graphic.Color = Transparent(graphic.Color);
        }

        button.GameObject.SetActive(false);
        button.Interactable = false;
    }

    private void DeactivateBackgroundButton() => BackgroundButton?.GameObject.SetActive(false);

    private void CollectGroupRoots()
    {
        _allUiGroupRoots.Clear();
        _uiGroupRoots.Clear();
        _uiGroupRootsIndex = 0;
        if (TestScrollViewExtension?.ScrollRect?.Content is { } content)
        {
            CollectGroupRoots(content);
        }
    }

    private void CollectGroupRoots(RectTransform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.GetComponent<ScreenReaderGroupRoot>() is { } root)
            {
                _allUiGroupRoots.Add(root);
                if (root.GameObject.Name.Contains(PageGroupRootName, StringComparison.Ordinal))
                {
                    _uiGroupRoots.Add(root);
                }
            }

            CollectGroupRoots(child);
        }
    }

    // Only the group root of the page being scrolled to stays reachable; past the last one none is.
    private void MoveGroupRootsOn()
    {
        _uiGroupRootsIndex++;
        for (var i = 0; i < _uiGroupRoots.Count; i++)
        {
            _uiGroupRoots[i].Enabled = i == _uiGroupRootsIndex;
        }
    }
}
