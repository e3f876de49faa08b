/*
 * Drives a test run as a queue: Begin fills _interactiveIndices with the options that need a turn,
 * and _currentInteractiveIdx walks that list. InitInteractive schedules the hidden elements up to
 * the current option, and ActivateInteractiveElement reveals them and passes the current one to
 * HandleInteractive. An option that is done goes through MoveOn, which returns to InitInteractive
 * or, after the last entry, reveals the rest with the continue button. Awake must run before
 * Begin, because it creates the delegates that get subscribed. PutPoolContent undoes the
 * subscriptions and needs the element list still filled.
 */
using System.Collections;
using System.Numerics;
using API.Models.CustomLessons;
using Datastores;
using Logic;
using Managers;
using Models;
using ScriptableObjects;
using UI.Components;
using UI.Components.Audio;
using UI.Components.DragDrop;
using UI.Models.CustomLessons;
using UI.UIControllers.Lessons.Keyboards;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Text = Vorlane.Engine.UI.Text;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The test stage: plays every test node. It lays one interactive element per test option into the player's scroll
/// view, fades them in one after another with the node type's pauses, and hands the options that need the learner one
/// at a time to their handlers (reading and listening here, answers in the other parts of this class). Every attempt
/// is recorded with the stage clock; the continue button returns the pooled pieces and reports the node result.
/// Lifecycle: Awake subscribes the continue button; <see cref="Begin"/> starts a run (clock at 0, fresh lists and
/// widgets from the pools); the run ends with <see cref="FinishStage"/> (once per begin); <see cref="Hide"/> forgets
/// the stage, and the clock stops on its next frame.
/// </summary>
public sealed partial class ScenarioTestGenericNodeController : ScenarioStageScreen, IPoolInterface
{
    /// <summary>
    /// Values raised through RequestBoundaryRedraw. Most kinds have a larger value for tablets,
    /// such as 0.4 for typing on a phone and 0.525 on a tablet; distractor tiles use 0.35 on both.
    /// BeginBoundary and ElementBoundary do the choosing.
    /// </summary>
    public const float DistractorVisibleAnchorMaxY = 0.35f;
    public const float PronunciationVisibleAnchorMaxY = 0.325f;
    public const float WritingAndMultichoiceVisibleAnchorMaxY = 0.4f;
    public const float AssociationPuzzleVisibleAnchorMaxY = 0.225f;
    public const float ComprehensionScrollingAnchorMaxY = 0.125f;
    public const float ComprehensionDoneAnchorMaxY = 0.25f;
    public const float TabletWritingVisibleAnchorMaxY = 0.525f;
    public const float TabletPronunciationVisibleAnchorMaxY = 0.4f;
    public const float TabletMultichoiceVisibleAnchorMaxY = 0.475f;
    public const float TabletAssociationPuzzleVisibleAnchorMaxY = 0.3f;
    public const float TabletComprehensionScrollingAnchorMaxY = 0.15f;
    public const float TabletComprehensionDoneAnchorMaxY = 0.3f;

    public const string NoTestOptionsMessage = "Scenario generic stage doesnt have any testoptions.";
    public const string NoKeyboardLayoutMessage = "The keyboard layout does not exist with the current L2";
    public const string IndexOutOfBoundsMessage = "The current interactive index is out of bounds.";
    public const string SkippedOptionMessage = "A test option could not be started and was skipped: ";

    public const string ReadAndProceedTerm = "ScenarioReadAndProceed";
    public const string DoneTerm = "ScenarioDebriefTitleOne";
    public const string ListenTerm = "LinearListenInstruction";
    public const string ComprehensionListenTerm = "LinearComprehensionListenInstruction";
    public const string ScrollToReadTerm = "LinearScrollToRead";
    public const string RecordAudioPermission = "android.permission.RECORD_AUDIO";

    public const float FirstElementPause = 0.25f;
    public const float ContinueDuration = 0.2f;
    public const float ContinueDelay = 0.5f;
    public const float DialogFadeDelay = 0.5f;
    public const float ReadingWordsPerMinute = 200f;
    public const float MinimumReadingPause = 2.75f;

    // An element counts as not yet shown below this alpha.
    private const float HiddenAlpha = 0.000001f;
    /// <summary>
    /// Small enough to be practically invisible, yet above 0 and above HiddenAlpha. An element
    /// therefore counts in Height and VisibleCount from the moment its fade begins, and
    /// ScheduleElement will not schedule it again.
    /// </summary>
    private const float FadeStartAlpha = 0.01f;

    private static readonly Vector2 WidgetOffsetMin = new(50f, 50f);
    private static readonly Vector2 WidgetOffsetMax = new(-50f, -225f);
    private static readonly Vector2 KeyboardOffsetMin = new(25f, 50f);
    private static readonly Vector2 KeyboardOffsetMax = new(-25f, -225f);
    private static readonly Vector2 DistractorPadding = new(25f, 10f);
    private const float AssociationButtonY = 125f;
    private const float AssociationButtonSide = 50f;

    /// <summary>
    /// Routines started by ScheduleElement, kept so that a new run or the end of a run can stop
    /// reveals that are still waiting.
    /// </summary>
    private readonly List<Routine> _activateInteractiveRoutines = [];
    /// <summary>
    /// Holds option indices in rising order, while _currentInteractiveIdx is a position in this
    /// list. If options 1 and 3 of four need a turn, the list is 1, 3 and position 1 means option
    /// 3. Mixing up the two kinds of index picks the wrong element.
    /// </summary>
    private readonly List<int> _interactiveIndices = [];

    // One entry per test option, by option index; an option left out (no keyboard layout) keeps an empty place, so
    // every later element stays at its own option.
    private readonly List<ScenarioInteractiveElementController?> _interactiveListElements = [];
    /// <summary>
    /// Elements whose reveal is scheduled but has not begun. An entry works as a ticket:
    /// ScheduleElement adds it, and ActivateInteractiveElement goes on only if it can remove it.
    /// </summary>
    private readonly List<GameObject> _interactiveListElementsGoingToBeVisible = [];
    private RectTransform _rectTransform = null!;
    private KeyboardLayout? _keyboardLayout;
    private VirtualKeyboardController? _virtualKeyboardController;
    private Routine? _timerRoutine;
    private ScenarioStage? _scenarioStage;
    private float _timer;
    private int _currentInteractiveIdx;
    private ScenarioTestOptionAlternativeDto? _correctAlternative;
    /// <summary>
    /// Tiles now offered in the grid. A tile that has been used leaves this list before its
    /// animation ends, so the list is not a full record of the tiles on screen.
    /// </summary>
    private List<DistractorWord> _activeDistractors = [];
    private ScenarioTestMultiChoiceController? _scenarioTestMultiChoiceController;
    private List<ScenarioTestOptionDto> _multiChoiceQuestions = [];
    private ScenarioTestPronunciationButtonController? _pronunciationButtonController;
    private DynamicLayoutGrid? _dynamicLayoutGrid;
    private AudioSourceWrapperController? _audioSource;
    /// <summary>
    /// Set by InitInteractive before any handler runs. Record takes the option id from it, so an
    /// attempt is booked on the option whose turn it is.
    /// </summary>
    private ScenarioStageTestOption? _currentScenarioStageTestOption;
    private ScenarioAssociationPuzzleButtonController? _associationPuzzleButton;
    private List<ScenarioNodeResultTestOptionAnswerDto> _answerList = [];
    /// <summary>
    /// True when no two alternatives of the tile option start at the same place.
    /// HandleFillInBlankDistractors sets it for each option, and DistractorClicked uses it to
    /// decide whether the next blank gets new tiles.
    /// </summary>
    private bool _allAlternativesHaveSingleDistractors = true;
    private bool _writingHelpEnabled = true;
    private int _writingWrongs;
    /// <summary>
    /// Guards the result event: set before the result is raised and cleared only by Begin, so
    /// repeated presses of the continue button report once.
    /// </summary>
    private bool _reported;
    private RectTransform? _scrollViewContent;
    private float _canvasWidth;
    private float _dynamicScrollViewHeight;

    // Handlers kept once, so that subscribing them again allocates nothing.
    private Action<string>? _audioFinished;
    private Action<AudioClip, AudioManager.AudioMixerGroupEnum>? _listenRequested;
    private Action<int, bool>? _multiChoiceFinished;
    private Action<bool>? _pronunciationFinished;
    private Action<string, string, bool, bool>? _puzzleAnswered;
    private Action<string>? _writingUpdated;
    private Action<string>? _writingReturned;
    private DistractorWord.ClickedDelegate? _distractorClicked;

    /// <summary>Raised when the stage is done, once per begin.</summary>
    public event Action<ScenarioStage, ScenarioNodeResultDto>? FinishedStageAction;

    /// <summary>The upper anchor of the interaction area the stage asks for.</summary>
    public event Action<float>? RequestBoundaryRedraw;

    /// <summary>The visible elements' summed height, their count and the node type.</summary>
    public event Action<float, int, ScenarioNodeType>? ScrollViewContentChanged;

    public Text? labelText { get; set; }

    /// <summary>The label's localisation; its term is empty while the label shows a question.</summary>
    public Localize? labelLoc { get; set; }

    public Button? continueButton { get; set; }

    public Text? continueButtonText { get; set; }

    public Text? progressionText { get; set; }

    public Image? labelIcon { get; set; }

    public Sprite? defaultLabelIconTexture { get; set; }

    public Sprite? correctLabelIconTexture { get; set; }

    public Sprite? incorrectLabelIconTexture { get; set; }

    public Sprite? scrollingLabelIconTexture { get; set; }

    /// <summary>The sum of the heights of the elements that have begun to show.</summary>
    public float Height
    {
        // Uses the same alpha test as VisibleCount, so the height and the count sent together in
        // ScrollViewContentChanged describe the same elements. Places left empty and elements
        // without a canvas group add nothing.
        get
        {
            var height = 0f;
            for (var i = 0; i < _interactiveListElements.Count; i++)
            {
                if (_interactiveListElements[i] is { } element && element.canvasGroup is { Alpha: > 0f })
                {
                    height += element.Height;
                }
            }

            return height;
        }
    }

    /// <summary>The stage clock: seconds since the run began.</summary>
    public float Timer => _timer;

    /// <summary>The attempts of the run so far.</summary>
    public IReadOnlyList<ScenarioNodeResultTestOptionAnswerDto> Answers => _answerList;

    /// <summary>The elements by option index (an empty place for an option left out).</summary>
    public IReadOnlyList<ScenarioInteractiveElementController?> Elements => _interactiveListElements;

    /// <summary>The option indices still answered one at a time.</summary>
    public IReadOnlyList<int> InteractiveIndices => _interactiveIndices;

    public int CurrentInteractiveIdx => _currentInteractiveIdx;

    /// <summary>The term the label shows, or empty while it shows a question or nothing.</summary>
    public string LabelTerm => labelLoc?.Term ?? string.Empty;

    public VirtualKeyboardController? Keyboard => _virtualKeyboardController;

    public ScenarioTestMultiChoiceController? MultiChoice => _scenarioTestMultiChoiceController;

    public ScenarioTestPronunciationButtonController? PronunciationButton => _pronunciationButtonController;

    public ScenarioAssociationPuzzleButtonController? AssociationButton => _associationPuzzleButton;

    public DynamicLayoutGrid? DistractorGrid => _dynamicLayoutGrid;

    public IReadOnlyList<DistractorWord> ActiveDistractors => _activeDistractors;

    public AudioSourceWrapperController? StageAudioSource => _audioSource;

    /// <summary>Whether the continue button is shown (or growing) and takes presses.</summary>
    public bool ContinueShown => continueButton is { Interactable: true };

    /// <summary>
    /// Without a DeviceManager instance the phone layout is used.
    /// </summary>
    private static bool IsTablet => DeviceManager.Instance is { DeviceType: DeviceType.Tablet };

    /// <summary>
    /// Falls back to TestRule when there is no stage, which is the case after Hide. Code that runs
    /// late therefore gets that type and not the one the run had.
    /// </summary>
    private ScenarioNodeType NodeType => _scenarioStage?.NodeType ?? ScenarioNodeType.TestRule;

    /// <summary>Starts a run of the stage's test options (see the class summary).</summary>
    public void Begin(ScenarioStage scenarioStage, RectTransform? scrollViewContent, Vector2 scenarioControllerCanvasRectSize, float dynamicScrollViewHeight, float animationDuration)
    {
        ArgumentNullException.ThrowIfNull(scenarioStage);

        // Whatever an earlier run still holds goes back first: every run starts from empty lists and fresh widgets.
        StopActivationRoutines();
        _interactiveListElementsGoingToBeVisible.Clear();
        // Has to come before the lists are cleared below, because it walks
        // _interactiveListElements to unsubscribe and pool the last run's elements.
        PutPoolContent();
        _scenarioStage = scenarioStage;
        // A new list instead of Clear, so the list handed out with the last run's result keeps its
        // entries.
        _answerList = [];
        _reported = false;

        // A new run reports its own time, never the last run's.
        _timer = 0f;
        var options = scenarioStage.ScenarioNode?.TestOptions;
        if (options is null || options.Count == 0 || scenarioStage.StageTestOptions is not { Count: > 0 } stageOptions)
        {
            Log.Error(NoTestOptionsMessage);
            // Nothing can be played, so the stage reports at once with time 0 and no answers.
            // Marking it as reported first keeps a later FinishStage from reporting a second time.
            _reported = true;
            FinishedStageAction?.Invoke(scenarioStage, new ScenarioNodeResultDto(scenarioStage.NodeId, _timer, _answerList));
            return;
        }

        Show(animationDuration);
        _scrollViewContent = scrollViewContent;
        _canvasWidth = scenarioControllerCanvasRectSize.X;
        _dynamicScrollViewHeight = dynamicScrollViewHeight;
        _interactiveIndices.Clear();
        _interactiveListElements.Clear();
        _interactiveListElementsGoingToBeVisible.Clear();
        _allAlternativesHaveSingleDistractors = true;
        _writingWrongs = 0;
        _correctAlternative = null;
        // Only indices present in both lists can be used: 5 options with 4 stage options give 4
        // elements.
        var count = Math.Min(options.Count, stageOptions.Count);
        for (var i = 0; i < count; i++)
        {
            var option = stageOptions[i];
            if (!PrepareWidget(option, i))
            {
                _interactiveListElements.Add(null);
                continue;
            }

            // A clip gives even a plain text a turn of its own, because the stage has to play it
            // or wait for it. An option that PrepareWidget has already marked is not added twice.
            // Taking the source here lets the handlers read a non-null _audioSource as a sign that
            // the run has sound.
            if (option.ScenarioTestOption?.AudioPlayType is ScenarioAudioPlayType.PlayBefore or ScenarioAudioPlayType.PlayAfter)
            {
                TakeAudioSource();
                MarkInteractive(i);
            }

            var element = PoolLogic.Get<ScenarioInteractiveElementController>(scrollViewContent);
            // Elements are moved to the end one by one, so their order under the scroll content
            // follows the option order whatever place a pooled object had.
            element.Transform.SetAsLastSibling();
            element.Init(NodeType, option, _canvasWidth, dynamicScrollViewHeight, i == count - 1, i == 0);
            // Comes after PrepareWidget, since wiring connects the element to the button taken
            // there. An element wired earlier would find no button and stay unconnected.
            WireElement(element);
            if (element.canvasGroup is { } group)
            {
                // Hidden until its reveal; ScheduleElement schedules only elements whose alpha is
                // still below HiddenAlpha.
                group.Alpha = 0f;
            }

            _interactiveListElements.Add(element);
        }

        _currentInteractiveIdx = 0;
        SetLabelIcon(defaultLabelIconTexture);
        if (_interactiveIndices.Count == 0)
        {
            // Nothing needs an answer, so all elements show at once without pauses. The alphas are
            // set before Height and VisibleCount are read, otherwise the event would report an
            // empty view.
            foreach (var element in _interactiveListElements)
            {
                if (element?.canvasGroup is { } group)
                {
                    group.Alpha = 1f;
                }
            }

            RequestBoundaryRedraw?.Invoke(DistractorVisibleAnchorMaxY);
            ScrollViewContentChanged?.Invoke(Height, VisibleCount(), NodeType);
            SetLabelTerm(ReadAndProceedTerm);
            SetProgressShown(false);
            ShowContinueButton(ContinueDelay);
        }
        else
        {
            HideContinueButton();
            if (_interactiveIndices.Count >= 2)
            {
                SetProgressShown(true);
            }

            // The area is set for the first option right away, although its element may appear
            // only after several pauses. An option without a kind gets NotDefined, which
            // BeginBoundary maps to the pronunciation value.
            var first = stageOptions[_interactiveIndices[0]].ScenarioTestOption?.ScenarioInteractiveElementType ?? ScenarioInteractiveElementType.NotDefined;
            RequestBoundaryRedraw?.Invoke(BeginBoundary(first));
            InitInteractive();
        }

        // Stops the clock of an earlier run first; two running clocks would both add to _timer and
        // count time double.
        StopRoutine(_timerRoutine);
        _timerRoutine = StartRoutine(TimerUpdate());
    }

    /// <summary>The player's form: the canvas size as two numbers.</summary>
    public void Begin(ScenarioStage scenarioStage, RectTransform? scrollViewContent, float canvasWidth, float canvasHeight, float dynamicScrollViewHeight, float animationDuration) =>
        Begin(scenarioStage, scrollViewContent, new Vector2(canvasWidth, canvasHeight), dynamicScrollViewHeight, animationDuration);

    public override Tween? Hide(float duration)
    {
        // With the stage forgotten, FinishStage returns without a report, so a press that arrives
        // while the screen is closing has no effect. The pooled pieces are not returned here.
        _scenarioStage = null;
        return base.Hide(duration);
    }

    /// <summary>Ends the run and reports its result; later calls before the next begin do nothing.</summary>
    public void FinishStage()
    {
        if (_scenarioStage is not { } stage || _reported)
        {
            return;
        }

        // Set before the clean-up and the event, so a call that comes back in during either of
        // them ends at the guard above.
        _reported = true;
        StopRoutine(_timerRoutine);
        _timerRoutine = null;
        StopActivationRoutines();
        _interactiveListElementsGoingToBeVisible.Clear();
        PutPoolContent();
        if (continueButton is not null)
        {
            continueButton.Interactable = false;
        }

        // Raised last, when the pieces are back in their pools and the lists are empty. A listener
        // may call Begin from inside this event, since nothing after it touches the new run's
        // state.
        FinishedStageAction?.Invoke(stage, new ScenarioNodeResultDto(stage.NodeId, _timer, _answerList));
    }

    /// <summary>Returns every pooled piece the run took (the player calls it too when a run ends early).</summary>
    public void PutPoolContent()
    {
        // Each block handles a widget only if the field is set and then clears the field, so a
        // second call finds nothing to do. The widget blocks come before the element loop because
        // two of them need the elements to remove their handlers.
        if (_scenarioTestMultiChoiceController is { } block)
        {
            block.FinishedMultiChoiceQuestionAction -= _multiChoiceFinished;
            PoolLogic.Put(block);
            _scenarioTestMultiChoiceController = null;
        }

        if (_virtualKeyboardController is { } keyboard)
        {
            keyboard.AnswerUpdatedEvent -= _writingUpdated;
            keyboard.ReturnClickedEvent -= _writingReturned;
            keyboard.PutPoolContent();
            PoolLogic.Put(keyboard);
            _virtualKeyboardController = null;
        }

        if (_pronunciationButtonController is { } pronunciation)
        {
            foreach (var element in _interactiveListElements)
            {
                if (element?.DefinitionElementController is { } view)
                {
                    pronunciation.PronunciationStartedAction -= view.PronunciationStarted;
                }
            }

            pronunciation.PronunciatedCorrectlyAction -= _pronunciationFinished;
            pronunciation.StopPronunciation();
            PoolLogic.Put(pronunciation);
            _pronunciationButtonController = null;
        }

        if (_dynamicLayoutGrid is { } grid)
        {
            // Tiles leave the grid before the grid itself is pooled, so it does not go back still
            // holding them. PutSetAsideTiles then adds those whose animation has not ended.
            foreach (var word in _activeDistractors)
            {
                word.ClickedEvent -= _distractorClicked;
                if (word.DynamicLayoutGridObject is { } gridObject)
                {
                    grid.RemoveObject(gridObject, redraw: false, setLayoutGridForObject: true, preserveStackedObject: false);
                }

                PutTile(word);
            }

            _activeDistractors.Clear();
            PutSetAsideTiles();
            PoolLogic.Put(grid);
            _dynamicLayoutGrid = null;
        }

        if (_associationPuzzleButton is { } button)
        {
            button.AssociationPuzzleButtonClickedAction = null;
            foreach (var element in _interactiveListElements)
            {
                if (element?.AssociationPuzzleController is { } puzzle)
                {
                    puzzle.AnswerSubmitted -= _puzzleAnswered;
                }
            }

            PoolLogic.Put(button);
            _associationPuzzleButton = null;
        }

        foreach (var element in _interactiveListElements)
        {
            if (element is null)
            {
                continue;
            }

            if (element.DialogElementController is { } dialog)
            {
                // Removed from every dialogue element, wired or not, since removing a handler that
                // was never added does nothing.
                dialog.RequestListenAction -= _listenRequested;
            }

            element.PutPoolContent();
            PoolLogic.Put(element);
        }

        _interactiveListElements.Clear();
        _interactiveIndices.Clear();
        if (_audioSource is { } source)
        {
            // The handler goes first, so stopping the clip cannot come back as a finished clip and
            // move on a run that is being taken down.
            source.OnPlayFinished -= _audioFinished;
            source.Stop(0f);
            PoolLogic.Put(source);
            _audioSource = null;
        }
    }

    /// <summary>The elements of the kind, in option order.</summary>
    public List<ScenarioInteractiveElementController> GetInteractiveElementsOfType(ScenarioInteractiveElementType type)
    {
        var result = new List<ScenarioInteractiveElementController>();
        foreach (var element in _interactiveListElements)
        {
            if (element is not null && element.ScenarioInteractiveElementType == type)
            {
                result.Add(element);
            }
        }

        return result;
    }

    /// <summary>The player's report that a comprehension text is scrolled to its bottom (true) or away from it.</summary>
    public void ChangeComprehensionMultiChoiceLabel(bool isAtBottom)
    {
        // Reports are ignored when there is no question block, when its questions are done or
        // while it animates, so scrolling cannot disturb those states. Otherwise the bottom of the
        // text brings up the question and its answers, and scrolling away hides them and asks the
        // learner to read on.
        if (_scenarioTestMultiChoiceController is not { } block || block.CompletedTest || block.IsAnimating())
        {
            return;
        }

        if (isAtBottom)
        {
            ShowQuestion(block);
            SetLabelIcon(defaultLabelIconTexture);
            SetProgressShown(true);
            block.GameObject.SetActive(true);
            RequestBoundaryRedraw?.Invoke(IsTablet ? TabletMultichoiceVisibleAnchorMaxY : WritingAndMultichoiceVisibleAnchorMaxY);
        }
        else
        {
            SetLabelTerm(ScrollToReadTerm);
            SetLabelIcon(scrollingLabelIconTexture);
            SetProgressShown(false);
            block.GameObject.SetActive(false);
            RequestBoundaryRedraw?.Invoke(ComprehensionScrollingAnchorMaxY);
        }
    }

    /// <summary>Prepares the interactive option at the current index and shows every element up to it.</summary>
    public void InitInteractive()
    {
        // Switches off the last option's widgets and clears its label before the new handler sets
        // its own. The progress is written as position plus 1, so the first of three options shows
        // as 1 / 3. With no stage or no valid position it stops there and schedules nothing.
        DeactivateWidgets();
        SetLabelText(string.Empty);
        SetProgress(_currentInteractiveIdx + 1, _interactiveIndices.Count);
        SetLabelIcon(NodeType == ScenarioNodeType.TestComprehension ? scrollingLabelIconTexture : defaultLabelIconTexture);
        if (_scenarioStage?.StageTestOptions is not { } options || _currentInteractiveIdx < 0 || _currentInteractiveIdx >= _interactiveIndices.Count)
        {
            return;
        }

        var k = _interactiveIndices[_currentInteractiveIdx];
        _currentScenarioStageTestOption = options[k];
        // Keeps the loop inside the element list, and the check below ends the method when that
        // list is empty.
        var last = Math.Min(k, _interactiveListElements.Count - 1);
        if (last < 0)
        {
            return;
        }

        var seconds = 0f;
        for (var i = 0; i <= last; i++)
        {
            // The seconds add up over the elements still hidden, while those already shown add
            // nothing. In a rule node with option 2 first in turn, elements 0, 1 and 2 wait 0.25,
            // 1.25 and 2.25 s. Only the element of the current option carries its index, the
            // others -1, so just one reveal leads to a handler.
            ScheduleElement(i, ref seconds, i == k ? k : -1);
        }
    }

    /// <summary>Hands the current option to its handler, by its kind.</summary>
    public void HandleInteractive(int interactiveIndex)
    {
        if (_currentScenarioStageTestOption is not { } option)
        {
            return;
        }

        // Null for an index outside the list or a place left empty. The two fill-in cases need an
        // element, so a null one fails their guards, reaches the default case and is skipped.
        var element = interactiveIndex >= 0 && interactiveIndex < _interactiveListElements.Count ? _interactiveListElements[interactiveIndex] : null;
        switch (option.ScenarioTestOption?.ScenarioInteractiveElementType)
        {
            case ScenarioInteractiveElementType.MultiChoice:
                HandleMultiChoice(option, interactiveIndex);
                break;
            case ScenarioInteractiveElementType.Definition:
                HandleDefinition(option);
                break;
            case ScenarioInteractiveElementType.AssociationPuzzle:
            case ScenarioInteractiveElementType.AssociationPuzzleSequential:
                HandleAssociationPuzzle(option);
                break;
            case ScenarioInteractiveElementType.FillInBlankWriting when element is not null:
                HandleFillInBlankWriting(option, element, true);
                break;
            case ScenarioInteractiveElementType.FillInBlankDistractors when element is not null:
                HandleFillInBlankDistractors(option, element);
                break;
            case ScenarioInteractiveElementType.Text:
                HandleText(option);
                break;
            case ScenarioInteractiveElementType.ListenButton:
                SetLabelTerm(ListenTerm);
                HandleListen(option, element, slider: false);
                break;
            case ScenarioInteractiveElementType.ListenButtonWithSlider:
                SetLabelTerm(NodeType == ScenarioNodeType.TestComprehension ? ComprehensionListenTerm : ListenTerm);
                HandleListen(option, element, slider: true);
                break;
            default:
                // A kind without a handler would leave the learner without a way on.
                SkipOption(option);
                break;
        }
    }

    /// <summary>After the last interactive option: fades in every later element and shows the continue button.</summary>
    public void FlushTheRestOfTheInteractiveElements(int currentIdx, bool showContinueButton)
    {
        // Starts a new sum of pauses, since the elements before it have been scheduled already. A
        // multiple-choice element that is not in _interactiveIndices is left hidden.
        var seconds = 0f;
        for (var i = currentIdx + 1; i < _interactiveListElements.Count; i++)
        {
            if (_interactiveListElements[i] is { ScenarioInteractiveElementType: ScenarioInteractiveElementType.MultiChoice } && !_interactiveIndices.Contains(i))
            {
                continue;
            }

            ScheduleElement(i, ref seconds, -1);
        }

        // Reports only what is visible now; each element scheduled above raises the event again
        // when its own fade begins.
        ScrollViewContentChanged?.Invoke(Height, VisibleCount(), NodeType);
        if (showContinueButton)
        {
            ShowContinueButton(ContinueDelay);
        }
    }

    /// <summary>Fades one element in after the seconds and, for the interactive one, hands it to its handler.</summary>
    public IEnumerator ActivateInteractiveElement(float seconds, ScenarioInteractiveElementController element, int interactiveIdx, float fadeInDuration)
    {
        // Requested before the wait, so the interaction area is ready when the element appears.
        // Kinds that return -1 leave the area as it is.
        var boundary = ElementBoundary(element);
        if (boundary >= 0f)
        {
            RequestBoundaryRedraw?.Invoke(boundary);
        }

        yield return new WaitForSeconds(seconds);
        // A missing entry means the reveal was cancelled during the wait, and the element may
        // already be back in the pool, so it must not be touched.
        if (!_interactiveListElementsGoingToBeVisible.Remove(element.GameObject))
        {
            yield break;
        }

        var dialog = NodeType == ScenarioNodeType.TestDialog;
        if (element.canvasGroup is { } group)
        {
            group.KillTweens();
            // Set before ScrollViewContentChanged is raised below, so the reported height and
            // count already include this element.
            group.Alpha = FadeStartAlpha;
            var fade = group.TweenFade(1f, fadeInDuration);
            if (dialog)
            {
                fade.SetDelay(DialogFadeDelay);
            }
        }

        if (NodeType == ScenarioNodeType.TestRule && element.backgroundExtenderImage is { } extender)
        {
            extender.KillTweens();
            extender.FillAmount = 0f;
            extender.TweenFillAmount(1f, fadeInDuration);
        }

        ScrollViewContentChanged?.Invoke(Height, VisibleCount(), NodeType);
        if (dialog)
        {
            // Waits out the delay given to the dialogue fade, so the handler does not start while
            // the line is still invisible. Other nodes wait one frame and hand over while the fade
            // is running.
            yield return new WaitForSeconds(DialogFadeDelay);
        }
        else
        {
            yield return null;
        }

        // The run can end during the wait above, and PutPoolContent then empties the list. Without
        // the check, a handler would start for an element that is no longer part of the run.
        if (interactiveIdx >= 0 && _interactiveListElements.Contains(element))
        {
            HandleInteractive(interactiveIdx);
        }
    }

    /// <summary>The stage clock: counts frame time while the stage shows.</summary>
    public IEnumerator TimerUpdate()
    {
        _timer = 0f;
        while (true)
        {
            // Yields before adding, so the frame that starts the clock is not counted. When the
            // screen stops showing, the routine clears its own field and ends; _timer keeps its
            // last value.
            yield return null;
            if (!_isShowing)
            {
                _timerRoutine = null;
                yield break;
            }

            _timer += Time.DeltaTime;
        }
    }

    /// <summary>The audio source's end of a clip: the stage moves on (a definition node shows its buttons instead).</summary>
    public void AudioSourceFinished(string audioName)
    {
        if (_audioSource is not { } source)
        {
            return;
        }

        // One clip may move the stage on once. Without this, a later clip on the same source would
        // report to a handler left over from this one.
        source.OnPlayFinished -= _audioFinished;
        if (NodeType == ScenarioNodeType.TestDefinition)
        {
            ShowPronunciationAndContinue();
            return;
        }

        if (NodeType == ScenarioNodeType.TestDialog && _currentInteractiveIdx >= 0 && _currentInteractiveIdx < _interactiveIndices.Count
            && ElementAt(_interactiveIndices[_currentInteractiveIdx])?.DialogElementController is { } dialog)
        {
            // The line has been heard, so its button is released for replays before the stage goes
            // on to the next option.
            dialog.ActivateListenButton();
        }

        MoveOn();
    }

    /// <summary>A dialogue line's listen button: plays its clip unless one is playing.</summary>
    public void ListenButtonClickedAudioRequest(AudioClip clip, AudioManager.AudioMixerGroupEnum mixerGroup)
    {
        // Takes the source if the run has none yet, so a dialogue without automatic clips can
        // still play on request. No finish handler is attached, so a replay does not move the
        // stage on. A null clip or a clip already playing makes the call do nothing.
        var source = TakeAudioSource();
        if (source.AudioSource is { IsPlaying: true } || clip is null)
        {
            return;
        }

        source.Init(clip, AudioManager.Instance?.GetAudioMixerGroup(mixerGroup), 1f, 1f);
        source.Play(0f, false);
    }

    protected override void Awake()
    {
        // Each handler becomes one stored delegate, used for adding as well as removing. Until
        // this has run the fields are null, and subscribing null adds no handler, so the widgets
        // would stay silent.
        _rectTransform = Transform;
        _audioFinished = AudioSourceFinished;
        _listenRequested = ListenButtonClickedAudioRequest;
        _multiChoiceFinished = MultiChoiceQuestionFinished;
        _pronunciationFinished = DefinitionPronunciationAttemptFinished;
        _puzzleAnswered = AssociationPuzzleAnswerSubmitted;
        _writingUpdated = WritingAnswerUpdated;
        _writingReturned = WritingReturnClicked;
        _distractorClicked = DistractorClicked;
        continueButton?.OnClick.AddListener(FinishStage);
        if (continueButton is not null)
        {
            // Starts at scale 0 and without input; ShowContinueButton grows it and turns the input
            // on.
            continueButton.Transform.LocalScale = Vector3.Zero;
            continueButton.Interactable = false;
        }
    }

    // ---- Set-up ----

    // Takes the option's input widget once and marks it interactive; false when the option is left out.
    private bool PrepareWidget(ScenarioStageTestOption option, int index)
    {
        // All options of one kind share a single widget, so it is taken from the pool only when
        // its field is still null. Except for default kinds, widgets start switched off and are
        // activated when an option needs them. Both puzzle kinds use the same button.
        switch (option.ScenarioTestOption?.ScenarioInteractiveElementType)
        {
            case ScenarioInteractiveElementType.MultiChoice:
                if (_scenarioTestMultiChoiceController is null)
                {
                    var block = PoolLogic.Get<ScenarioTestMultiChoiceController>(_rectTransform);
                    Stretch(block.RectTransform, WidgetOffsetMin, WidgetOffsetMax);
                    block.GameObject.SetActive(false);
                    _scenarioTestMultiChoiceController = block;
                }

                break;
            case ScenarioInteractiveElementType.FillInBlankWriting:
                // The layout depends on the user's L2Id. Without one nothing can be typed, so the
                // option gets an empty place and no turn, and the rest of the node stays playable.
                _keyboardLayout = VirtualKeyboardTestLogic.LayoutOf(Datastore.User.Get().L2Id);
                if (_keyboardLayout is null)
                {
                    Log.Error(NoKeyboardLayoutMessage);
                    return false;
                }

                if (_virtualKeyboardController is null)
                {
                    var keyboard = PoolLogic.Get<VirtualKeyboardController>(_rectTransform);
                    Stretch(keyboard.RectTransform, KeyboardOffsetMin, KeyboardOffsetMax);
                    keyboard.Init(_keyboardLayout, false, false, false, false, false, false, null, null);
                    keyboard.AnimateOut(0f);
                    keyboard.GameObject.SetActive(false);
                    _virtualKeyboardController = keyboard;
                }

                break;
            case ScenarioInteractiveElementType.FillInBlankDistractors:
                if (_dynamicLayoutGrid is null)
                {
                    var grid = PoolLogic.Get<DynamicLayoutGrid>(_rectTransform);
                    grid.Init(false, TextAnchor.MiddleCenter, DistractorPadding);
                    Stretch(grid.Rect, WidgetOffsetMin, WidgetOffsetMax);
                    grid.GameObject.SetActive(false);
                    _dynamicLayoutGrid = grid;
                }

                break;
            case ScenarioInteractiveElementType.Definition:
                if (_pronunciationButtonController is null)
                {
                    var button = PoolLogic.Get<ScenarioTestPronunciationButtonController>(_rectTransform);
                    var t = button.RectTransform;
                    t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
                    t.AnchoredPosition = Vector2.Zero;
                    button.GameObject.SetActive(false);
                    _pronunciationButtonController = button;
                }

                break;
            case ScenarioInteractiveElementType.AssociationPuzzle:
            case ScenarioInteractiveElementType.AssociationPuzzleSequential:
                if (_associationPuzzleButton is null)
                {
                    var button = PoolLogic.Get<ScenarioAssociationPuzzleButtonController>(_rectTransform);
                    var t = button.RectTransform;
                    t.AnchorMin = Vector2.Zero;
                    t.AnchorMax = new Vector2(1f, 0f);
                    // Anchored along the bottom edge, with the height above it set here. The
                    // offsets below replace only the X values and keep the Y values this line
                    // produced, so they must be read after it.
                    t.AnchoredPosition = new Vector2(0f, AssociationButtonY);
                    t.OffsetMin = new Vector2(AssociationButtonSide, t.OffsetMin.Y);
                    t.OffsetMax = new Vector2(-AssociationButtonSide, t.OffsetMax.Y);
                    button.GameObject.SetActive(false);
                    _associationPuzzleButton = button;
                }

                break;
            default:
                // Accepted but not marked, because these kinds need no widget. They get a turn
                // only through their audio, which Begin checks afterwards.
                return true;
        }

        MarkInteractive(index);
        return true;
    }

    private void MarkInteractive(int index)
    {
        // An option can be marked for its widget and again for its clip. A double entry would give
        // it two turns and make the progress count too high.
        if (!_interactiveIndices.Contains(index))
        {
            _interactiveIndices.Add(index);
        }
    }

    private void WireElement(ScenarioInteractiveElementController element)
    {
        // Connects an element to the run's shared widgets, by kind. The definition kind is tested
        // first, so such an element in a dialogue node gets the pronunciation link and not the
        // listen handler. PutPoolContent has to remove each link made here.
        if (element.ScenarioInteractiveElementType == ScenarioInteractiveElementType.Definition && element.DefinitionElementController is { } definition)
        {
            if (_pronunciationButtonController is { } button)
            {
                button.PronunciationStartedAction += definition.PronunciationStarted;
            }
        }
        else if (NodeType == ScenarioNodeType.TestDialog && element.DialogElementController is { } dialog)
        {
            dialog.RequestListenAction += _listenRequested;
        }
        else if (element.ScenarioInteractiveElementType is ScenarioInteractiveElementType.AssociationPuzzle or ScenarioInteractiveElementType.AssociationPuzzleSequential
                 && element.AssociationPuzzleController is { } puzzle)
        {
            puzzle.AnswerSubmitted += _puzzleAnswered;
            if (_associationPuzzleButton is { } button)
            {
                // Assigned and not added, so the button holds one puzzle at a time and
                // PutPoolContent can release it by setting null.
                button.AssociationPuzzleButtonClickedAction = puzzle.AssociationButtonClicked;
            }
        }
    }

    // ---- Pacing ----

    private void ScheduleElement(int i, ref float seconds, int interactiveIdx)
    {
        // Schedules one reveal and adds its pause to the running sum. An element that is missing,
        // already shown or already waiting returns early and leaves the sum unchanged, so repeated
        // calls over the same range neither restart a fade nor lengthen the wait of later
        // elements.
        if (_interactiveListElements[i] is not { } element || element.canvasGroup is not { } group)
        {
            return;
        }

        if (group.Alpha >= HiddenAlpha || _interactiveListElementsGoingToBeVisible.Contains(element.GameObject))
        {
            return;
        }

        _interactiveListElementsGoingToBeVisible.Add(element.GameObject);
        seconds += PauseBefore(i);
        _activateInteractiveRoutines.Add(StartRoutine(ActivateInteractiveElement(seconds, element, interactiveIdx, FadeInDuration(NodeType))));
    }

    /// <summary>The fade-in time of an element in a node of the type.</summary>
    public static float FadeInDuration(ScenarioNodeType type) => type is ScenarioNodeType.TestRule or ScenarioNodeType.TestDefinition or ScenarioNodeType.TestDialog ? 0.25f : 1f;

    /// <summary>The pause before a further element in a node of the type (a dialogue's reading pause aside).</summary>
    public static float FurtherElementPause(ScenarioNodeType type) => type switch
    {
        ScenarioNodeType.TestRule => 1f,
        ScenarioNodeType.TestDialog => 0.25f,
        _ => 0.5f,
    };

    /// <summary>Reading time of a narration at 200 words per minute, at least 2.75 s.</summary>
    public static float ReadingPause(string? text)
    {
        // Words are counted as spaces plus 1, at 0.3 s each. Nine words give 2.7 s, which is
        // raised to 2.75; twenty words give 6 s. Null or empty text counts as one word and gets
        // the minimum, and a double space counts as an extra word.
        var spaces = 0;
        foreach (var c in text ?? string.Empty)
        {
            if (c == ' ')
            {
                spaces++;
            }
        }

        return MathF.Max((spaces + 1) / ReadingWordsPerMinute * 60f, MinimumReadingPause);
    }

    /// <summary>
    /// The pause depends on what stands before the element. In a dialogue, a centred text is taken
    /// as narration, and the next line waits for its reading time; the other dialogue lines follow
    /// after 0.25 s. If the option before was left out, ElementAt gives null and the normal pause
    /// applies.
    /// </summary>
    private float PauseBefore(int i)
    {
        if (i == 0)
        {
            return FirstElementPause;
        }

        if (NodeType == ScenarioNodeType.TestDialog && ElementAt(i - 1)?.ScenarioStageTestOption?.ScenarioTestOption is
            { ScenarioInteractiveElementType: ScenarioInteractiveElementType.Text, ElementAlignmentType: ScenarioElementAlignmentType.Middle } narration)
        {
            return ReadingPause(narration.Text);
        }

        return FurtherElementPause(NodeType);
    }

    /// <summary>
    /// Used both at the start of a run and for each element that appears, so the two agree for the
    /// same kind. Kinds without an entry of their own, such as text and listen buttons, get the
    /// pronunciation value.
    /// </summary>
    private float BeginBoundary(ScenarioInteractiveElementType kind) => kind switch
    {
        ScenarioInteractiveElementType.MultiChoice => IsTablet ? TabletMultichoiceVisibleAnchorMaxY : WritingAndMultichoiceVisibleAnchorMaxY,
        ScenarioInteractiveElementType.FillInBlankWriting => IsTablet ? TabletWritingVisibleAnchorMaxY : WritingAndMultichoiceVisibleAnchorMaxY,
        ScenarioInteractiveElementType.FillInBlankDistractors => DistractorVisibleAnchorMaxY,
        ScenarioInteractiveElementType.Definition => IsTablet ? TabletPronunciationVisibleAnchorMaxY : PronunciationVisibleAnchorMaxY,
        ScenarioInteractiveElementType.AssociationPuzzle or ScenarioInteractiveElementType.AssociationPuzzleSequential =>
            IsTablet ? TabletAssociationPuzzleVisibleAnchorMaxY : AssociationPuzzleVisibleAnchorMaxY,
        _ => PronunciationVisibleAnchorMaxY,
    };

    // The boundary an element's fade-in asks for, or -1 for kinds that ask for none.
    private float ElementBoundary(ScenarioInteractiveElementController element)
    {
        // In a comprehension node the question block depends on whose turn it is. While the
        // multiple-choice element is current, the low scrolling value leaves room for the text; an
        // element revealed when it is not current gets the higher done value.
        var kind = element.ScenarioInteractiveElementType;
        if (kind == ScenarioInteractiveElementType.MultiChoice && NodeType == ScenarioNodeType.TestComprehension)
        {
            var isCurrent = _currentInteractiveIdx >= 0 && _currentInteractiveIdx < _interactiveIndices.Count
                            && ElementAt(_interactiveIndices[_currentInteractiveIdx]) == element;
            return isCurrent
                ? (IsTablet ? TabletComprehensionScrollingAnchorMaxY : ComprehensionScrollingAnchorMaxY)
                : (IsTablet ? TabletComprehensionDoneAnchorMaxY : ComprehensionDoneAnchorMaxY);
        }

        // The -1 lies outside the range of anchors, and ActivateInteractiveElement raises the
        // request only for values of 0 or more.
        return kind is ScenarioInteractiveElementType.MultiChoice or ScenarioInteractiveElementType.FillInBlankWriting or ScenarioInteractiveElementType.FillInBlankDistractors
            or ScenarioInteractiveElementType.Definition or ScenarioInteractiveElementType.AssociationPuzzle or ScenarioInteractiveElementType.AssociationPuzzleSequential
            ? BeginBoundary(kind)
            : -1f;
    }

    // ---- Reading and listening ----

    private void HandleText(ScenarioStageTestOption option)
    {
        // A text has nothing to answer. Without a clip it moves on at once; with one, the end of
        // the clip calls AudioSourceFinished, which does it.
        SetLabelText(string.Empty);
        if (_audioSource is null || option.ScenarioTestOption?.AudioPlayType is null or ScenarioAudioPlayType.DontPlay)
        {
            MoveOn();
            return;
        }

        PlayOptionClip(option, notifyEnd: true);
    }

    /// <summary>
    /// Starts the element's own player, either the slider or the toggle button, and then runs the
    /// end-of-clip path directly. The stage thus goes on without waiting: a definition node shows
    /// its pronunciation button, other nodes move to the next option. An option marked not to play
    /// moves on straight away.
    /// </summary>
    private void HandleListen(ScenarioStageTestOption option, ScenarioInteractiveElementController? element, bool slider)
    {
        if (option.ScenarioTestOption?.AudioPlayType is null or ScenarioAudioPlayType.DontPlay)
        {
            MoveOn();
            return;
        }

        if (slider)
        {
            element?.PlayButtonWithSlider?.Play();
        }
        else if (element?.PlayButton is { } button)
        {
            button.Toggle.IsOn = true;
        }

        AudioSourceFinished(string.Empty);
    }

    /// <summary>Plays the option's clip on the stage's source; with notifyEnd the stage hears its end.</summary>
    private void PlayOptionClip(ScenarioStageTestOption option, bool notifyEnd) =>
        PlayClip(option.SnippetAudioClip, option.SnippetAudioMixerGroup, notifyEnd);

    private void PlayClip(AudioClip? clip, AudioManager.AudioMixerGroupEnum group, bool notifyEnd)
    {
        // The order matters. The old handler is removed before Stop, so ending the previous clip
        // cannot count as the end of this one, and the new handler is attached before Play, so
        // even a very short clip is heard ending. With notifyEnd false the clip plays without
        // effect on the run.
        var source = TakeAudioSource();
        source.OnPlayFinished -= _audioFinished;
        source.Stop(0f);
        source.Init(clip, AudioManager.Instance?.GetAudioMixerGroup(group), 1f, 1f);
        if (notifyEnd)
        {
            source.OnPlayFinished += _audioFinished;
        }

        source.Play(0f, false);
    }

    private void ShowPronunciationAndContinue()
    {
        // The pronunciation button takes presses only with microphone permission. The continue
        // button comes up in either case, so a learner who has refused the microphone can still go
        // on.
        if (_pronunciationButtonController is { } button)
        {
            button.GameObject.SetActive(true);
            if (button.PronunciationButton is { } press)
            {
                press.Interactable = MicrophonePermission.IsGranted();
            }
        }

        ShowContinueButton(0f);
    }

    // ---- Moving on ----

    /// <summary>The current option is done: the next interactive option, or the rest and the continue button.</summary>
    private void MoveOn()
    {
        // With indices 1 and 3 and position 0, k is 1 and the position becomes 1, so
        // InitInteractive shows options 2 and 3. The next call has k as 3 and reaches position 2,
        // equal to the count, so the elements after option 3 are revealed with the continue
        // button. A call beyond the end is only logged.
        if (_currentInteractiveIdx < 0 || _currentInteractiveIdx >= _interactiveIndices.Count)
        {
            Log.Warning(IndexOutOfBoundsMessage);
            return;
        }

        var k = _interactiveIndices[_currentInteractiveIdx];
        _currentInteractiveIdx++;
        if (_currentInteractiveIdx == _interactiveIndices.Count)
        {
            FlushTheRestOfTheInteractiveElements(k, true);
        }
        else
        {
            InitInteractive();
        }
    }

    // An option with broken content is logged and passed over, so the learner never meets a dead end.
    private void SkipOption(ScenarioStageTestOption option)
    {
        // The id is logged, or a question mark when the option has no content. The done label is
        // set only for the last option, judged before MoveOn advances the position; for an earlier
        // one InitInteractive writes the label anew.
        Log.Warning(SkippedOptionMessage + (option.ScenarioTestOption?.TestOptionId.ToString() ?? "?"));
        if (_currentInteractiveIdx >= 0 && _currentInteractiveIdx + 1 == _interactiveIndices.Count)
        {
            SetProgressShown(false);
            SetLabelTerm(DoneTerm);
        }

        MoveOn();
    }

    /// <summary>
    /// Switches the widgets off without returning them, since a later option of the same kind uses
    /// them again. Listening for pronunciation is stopped before its button disappears. The
    /// multiple-choice block is not touched here.
    /// </summary>
    private void DeactivateWidgets()
    {
        _virtualKeyboardController?.GameObject.SetActive(false);
        _dynamicLayoutGrid?.GameObject.SetActive(false);
        if (_pronunciationButtonController is { } pronunciation)
        {
            pronunciation.StopPronunciation();
            pronunciation.GameObject.SetActive(false);
        }

        _associationPuzzleButton?.GameObject.SetActive(false);
    }

    /// <summary>
    /// A stopped routine can no longer remove its entry from
    /// _interactiveListElementsGoingToBeVisible, so callers clear that list as well. An entry left
    /// behind would make ScheduleElement treat the element as still waiting.
    /// </summary>
    private void StopActivationRoutines()
    {
        foreach (var routine in _activateInteractiveRoutines)
        {
            StopRoutine(routine);
        }

        _activateInteractiveRoutines.Clear();
    }

    // ---- Records ----

    private void Record(string? answer, bool correct)
    {
        // Stamps the attempt with the seconds since the run began, not since the option appeared.
        // Attempts are appended, so several tries at one option stay separate and in order.
        // Without a current option the id is Guid.Empty.
        var id = _currentScenarioStageTestOption?.ScenarioTestOption?.TestOptionId ?? Guid.Empty;
        _answerList.Add(new ScenarioNodeResultTestOptionAnswerDto(id, _timer, answer, correct));
    }

    // ---- Labels and buttons ----

    private void SetLabelTerm(string term)
    {
        // Prefers the localisation component and writes the translated text itself only when there
        // is none, setting the reading direction as well.
        if (labelLoc is not null)
        {
            ScenarioTextLogic.SetTerm(labelLoc, term);
        }
        else if (labelText is not null)
        {
            labelText.Content = ScenarioTextLogic.Term(term);
            labelText.IsRightToLeftText = LocalizationManager.IsRight2Left;
        }

        if (labelText is not null)
        {
            // Set back to the centre each time, because ShowQuestion aligns the same label to the
            // left or right.
            labelText.HorizontalAlignment = Vorlane.Engine.Text.TextHorizontalAlignment.Center;
        }
    }

    /// <summary>
    /// The term is emptied first, so the label no longer belongs to a translation and LabelTerm
    /// reads as empty while plain text shows.
    /// </summary>
    private void SetLabelText(string text)
    {
        labelLoc?.SetTerm(string.Empty);
        if (labelText is not null)
        {
            labelText.Content = text;
        }
    }

    /// <summary>
    /// Puts the current question into the label, aligned by the direction of its language. The
    /// progress then counts questions of the block and not options of the stage: the second of five
    /// questions shows 2 / 5. A completed block leaves the label unchanged.
    /// </summary>
    private void ShowQuestion(ScenarioTestMultiChoiceController block)
    {
        if (block.CompletedTest)
        {
            return;
        }

        labelLoc?.SetTerm(string.Empty);
        var question = block.CurrentQuestion;
        var data = ScenarioTextLogic.ShowFixed(labelText, question.Text, question.TextLanguageId, ScenarioController.ScenarioV1Dto?.DefaultTextLanguageDto);
        if (labelText is not null)
        {
            labelText.HorizontalAlignment = data.IsRtl ? Vorlane.Engine.Text.TextHorizontalAlignment.Right : Vorlane.Engine.Text.TextHorizontalAlignment.Left;
        }

        SetProgress(block.CurrentQuestionNumber, _multiChoiceQuestions.Count);
    }

    private void SetProgress(int number, int count)
    {
        if (progressionText is not null)
        {
            progressionText.Content = ScenarioTextLogic.ForDirection(number + " / " + count);
        }
    }

    private void SetProgressShown(bool shown) => progressionText?.GameObject.SetActive(shown);

    /// <summary>
    /// Without a sprite the present icon stays, so a missing picture does not blank the label.
    /// </summary>
    private void SetLabelIcon(Sprite? sprite)
    {
        if (labelIcon is not null && sprite is not null)
        {
            labelIcon.Sprite = sprite;
        }
    }

    private void ShowContinueButton(float delay)
    {
        if (continueButton is not { } button)
        {
            return;
        }

        // Over the widgets the run put into the stage, so nothing they leave behind takes its press.
        button.Transform.SetAsLastSibling();
        button.Transform.KillTweens();
        button.Transform.TweenScale(1f, ContinueDuration).SetDelay(delay);
        // Presses are accepted from this moment, while the growth may still be waiting for its
        // delay. ContinueShown reads this flag and so turns true before the button has its full
        // size.
        button.Interactable = true;
    }

    private void HideContinueButton()
    {
        if (continueButton is not { } button)
        {
            return;
        }

        // Kills the pending tweens first, since a delayed growth from an earlier
        // ShowContinueButton would otherwise bring the button back after it was hidden.
        button.Transform.KillTweens();
        button.Transform.TweenScale(0f, ContinueDuration);
        button.Interactable = false;
    }

    // ---- Helpers ----

    private AudioSourceWrapperController TakeAudioSource()
    {
        // One source serves the whole run and is taken on first use, so starting a clip here
        // replaces the one before it. PutPoolContent returns it and clears the field, and the next
        // call takes a new one.
        if (_audioSource is null)
        {
            _audioSource = PoolLogic.Get<AudioSourceWrapperController>(_rectTransform);
            _audioSource.Init(null, null, 1f, 1f);
        }

        return _audioSource;
    }

    /// <summary>
    /// Expects an option index, not a position in _interactiveIndices. Outside the list it returns
    /// null instead of throwing, so PauseBefore can look at the element before without a check.
    /// </summary>
    private ScenarioInteractiveElementController? ElementAt(int index) =>
        index >= 0 && index < _interactiveListElements.Count ? _interactiveListElements[index] : null;

    /// <summary>
    /// Counts from the first moment of a fade, as FadeStartAlpha is already above 0.
    /// </summary>
    private int VisibleCount()
    {
        var count = 0;
        foreach (var element in _interactiveListElements)
        {
            if (element?.canvasGroup is { Alpha: > 0f })
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Ties the rect to all four edges of its parent, which makes the offsets insets. A minimum of
    /// (25, 50) with a maximum of (-25, -225) leaves 25 on each side, 50 below and 225 above. The
    /// maximum must be negative to stay inside the parent.
    /// </summary>
    private static void Stretch(RectTransform t, Vector2 offsetMin, Vector2 offsetMax)
    {
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.OffsetMin = offsetMin;
        t.OffsetMax = offsetMax;
    }
}
