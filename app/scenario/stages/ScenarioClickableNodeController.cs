/*
 * Runs one visit to a clickable node. BeginClickable fills the reply buttons from the node's
 * options, shows the screen and starts a timer that counts the visible time. A tap passes through
 * OnAlternativeClicked, the highlight and TransitionTimer to FinishWith, which raises
 * FinishedStageAction; the repeat button raises RepeatListenStageAction instead. The _answered
 * flag, the stage reference and _isShowing decide whether a tap or a delayed step may still act,
 * so Hide and BeginClickable both clear pending transitions before they change the stage.
 */
using Managers;
using Models;
using System.Collections;
using API.Models.CustomLessons;
using UI.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The clickable stage: the learner taps one of up to three replies (each an option of the node, with its own next
/// node), or asks to hear the listen stage before it again. A tap highlights the reply for 0.75 s, holds it 0.75 s
/// and then finishes the stage with that reply; the other replies are locked from the first tap on.
/// </summary>
public sealed class ScenarioClickableNodeController : ScenarioStageScreen
{
    public const float ClickableAnchorMaxY = 0.5f;
    public const int MaxAnswers = 3;
    public const string TooManyAlternativesMessage = "The clicking scenario node has more than 3 alternatives.";
    public const float TransitionDelay = 0.75f;
    public const float TabletAlternativesTop = -250f;
    public const float TabletSpacing = 10f;
    public const float TabletButtonHeight = 125f;

    public Button? repeatButton { get; set; }
    public Image? repeatImg { get; set; }
    public RectTransform? alternativesAreaRect { get; set; }
    public VerticalLayoutGroup? alternativesLayoutGroup { get; set; }
    public Image? alternativeImg { get; set; }
    public List<ScenarioClickableAlternativeController> scenarioAlternatives { get; set; } = new();

    public event Action<ScenarioStage, ScenarioNodeResultDto>? FinishedStageAction;

    /// <summary>A repeat request: the node result, the node to repeat, and whether recognition was cancelled (never, here).</summary>
    public event Action<ScenarioNodeResultDto, Guid, bool>? RepeatListenStageAction;

    private ScenarioStage? _scenarioStage;
    private int _answersCount;
    /// <summary>
    /// Guid.Empty stands for no listen stage to repeat; it turns the repeat button off and makes
    /// OnRepeatClicked return.
    /// </summary>
    private Guid _repeatNodeId = Guid.Empty;
    private float _clickableTimer;
    private Routine? _clickableTimerRoutine;
    private bool _answered;

    public int AnswersCount => _answersCount;

    public Guid RepeatNodeId => _repeatNodeId;

    public void BeginClickable(ScenarioStage scenarioStage, Guid repeatNodeId, float animationDuration)
    {
        // Must run before the new stage is stored: a transition left from the previous visit would
        // otherwise finish the new stage with an old reply.
        StopPendingTransitions();
        _answered = false;
        _scenarioStage = scenarioStage;
        _repeatNodeId = repeatNodeId;
        // Has to precede the start of ClickableTimer below, whose loop ends as soon as _isShowing
        // is false.
        Show(animationDuration);

        // The repeat image and the alternative image exclude each other: exactly one of the two is
        // switched on, depending on whether there is a node to repeat.
        var canRepeat = repeatNodeId != Guid.Empty;
        repeatImg?.GameObject.SetActive(canRepeat);
        if (repeatButton is not null)
        {
            repeatButton.Interactable = canRepeat;
        }

        alternativeImg?.GameObject.SetActive(!canRepeat);

        var options = scenarioStage.ScenarioNode?.Options;
        // The count is bound by both the options and the buttons present: 2 options with 3 buttons
        // give 2, and a null option list gives 0. With 4 options the branch below logs a warning
        // and caps the count at 3, so the fourth option is not offered.
        _answersCount = Math.Min(options?.Count ?? 0, scenarioAlternatives.Count);
        if (options is { Count: > MaxAnswers })
        {
            Log.Warning(TooManyAlternativesMessage);
            _answersCount = Math.Min(MaxAnswers, scenarioAlternatives.Count);
        }

        var language = ScenarioController.ScenarioV1Dto?.DefaultTextLanguageDto;
        for (var i = 0; i < scenarioAlternatives.Count; i++)
        {
            var alternative = scenarioAlternatives[i];
            if (i < _answersCount)
            {
                // Options cannot be null here, because a null list gives a count of 0. A null
                // entry still takes its place, with empty text and language id 0, so button
                // indexes keep matching option indexes.
                var option = options![i];
                var text = TextManager.CreateFixedText(option?.Text ?? string.Empty, option?.TextLanguageId ?? 0, language);
                alternative.Init(text, i, OnAlternativeClicked);
                alternative.GameObject.SetActive(true);
            }
            else
            {
                alternative.GameObject.SetActive(false);
            }
        }

        // Two timers running together would each add the frame time to _clickableTimer, so the old
        // one is stopped first.
        StopRoutine(_clickableTimerRoutine);
        _clickableTimerRoutine = StartRoutine(ClickableTimer());
    }

    public override Tween? Hide(float duration)
    {
        StopPendingTransitions();
        // Without a stage, FinishWith and OnRepeatClicked return without raising their events.
        _scenarioStage = null;
        return base.Hide(duration);
    }

    /// <summary>The tablet layout, applied once per run.</summary>
    public void FitTabletAndIPad()
    {
        if (alternativesAreaRect is { } area)
        {
            area.OffsetMax = new System.Numerics.Vector2(area.OffsetMax.X, TabletAlternativesTop);
        }

        if (alternativesLayoutGroup is { } layout)
        {
            layout.Spacing = TabletSpacing;
        }

        foreach (var alternative in scenarioAlternatives)
        {
            var t = alternative.Transform;
            // Only the height changes. It is set on the rect and, where there is one, on the
            // layout element, so that both carry the same value.
            t.SizeDelta = new System.Numerics.Vector2(t.SizeDelta.X, TabletButtonHeight);
            if (alternative.GameObject.GetComponent<LayoutElement>() is { } element)
            {
                element.PreferredHeight = TabletButtonHeight;
            }
        }
    }

    public void OnAlternativeClicked(int alternativeIdx)
    {
        if (alternativeIdx < 0 || alternativeIdx >= scenarioAlternatives.Count)
        {
            return;
        }

        var alternative = scenarioAlternatives[alternativeIdx];

        // One reply per visit: the first tap decides, later taps on any reply are ignored.
        if (alternative.IsAnimating || _answered || !_isShowing)
        {
            return;
        }

        // Set before the highlight starts, so the lock already holds during the animation and the
        // delay after it.
        _answered = true;
        var highlight = alternative.HighlightNeutral();
        // Runs when the highlight completes, or at once when HighlightNeutral returns no tween.
        // _isShowing is checked again because the screen may have been hidden while the highlight
        // played.
        void StartTransition()
        {
            StopRoutine(alternative.TransitionRoutine);
            alternative.TransitionRoutine = null;
            if (_isShowing)
            {
                alternative.TransitionRoutine = StartRoutine(TransitionTimer(alternativeIdx, TransitionDelay));
            }
        }

        if (highlight is null)
        {
            StartTransition();
        }
        else
        {
            highlight.OnComplete(StartTransition);
        }
    }

    public void OnRepeatClicked()
    {
        if (_repeatNodeId == Guid.Empty || _scenarioStage is not { } stage || _answered)
        {
            return;
        }

        // A repeat carries no answers and the index -1, which no reply can have; the last argument
        // is true here and false for a tapped reply.
        var result = new ScenarioNodeResultDto(stage.NodeId, _clickableTimer, new List<ScenarioNodeResultAnswerDto>(), -1, true);
        RepeatListenStageAction?.Invoke(result, _repeatNodeId, false);
    }

    protected override void Awake()
    {
        repeatImg?.GameObject.SetActive(true);
        alternativeImg?.GameObject.SetActive(false);
        repeatButton?.OnClick.AddListener(OnRepeatClicked);
    }

    private IEnumerator TransitionTimer(int alternativeIdx, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        var alternative = scenarioAlternatives[alternativeIdx];
        alternative.ResetHighlight(0f);
        // The handle is dropped before FinishWith, so a listener that hides this screen does not
        // make StopPendingTransitions stop the routine that is still executing.
        alternative.TransitionRoutine = null;
        FinishWith(alternativeIdx, alternative.Text);
    }

    private void FinishWith(int alternativeIdx, string shownText)
    {
        if (_scenarioStage is not { } stage)
        {
            return;
        }

        // The timer is read only now, after the highlight and the delay. A tap at 2 s is thus
        // reported at 2.75 s plus the highlight's length, in both the answer and the result.
        var answer = new ScenarioNodeResultAnswerDto(_clickableTimer, shownText, 0);
        var result = new ScenarioNodeResultDto(stage.NodeId, _clickableTimer, new List<ScenarioNodeResultAnswerDto> { answer }, alternativeIdx, false);
        FinishedStageAction?.Invoke(stage, result);
    }

    private IEnumerator ClickableTimer()
    {
        // Starts from zero on each visit and adds up frame times until the screen is hidden.
        _clickableTimer = 0f;
        while (_isShowing)
        {
            _clickableTimer += Time.DeltaTime;
            yield return null;
        }

        _clickableTimerRoutine = null;
    }

    private void StopPendingTransitions()
    {
        foreach (var alternative in scenarioAlternatives)
        {
            StopRoutine(alternative.TransitionRoutine);
            alternative.TransitionRoutine = null;
            if (alternative.IsAnimating)
            {
                alternative.ResetHighlight(0f);
            }
        }
    }
}
