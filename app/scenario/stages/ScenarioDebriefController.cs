/*
 * Shows the end of a run in two steps. BeginDebrief empties the texts, wires the buttons, lays the
 * deep links out while hidden and shows the screen; ResultFetched then plays the stars and lets
 * Draw fill in texts, score and heights. Draw relies on the run kind, fallback state and links
 * that BeginDebrief stored, so BeginDebrief must come first. Links and feedback texts come from
 * pools and pile up in two lists until PutPoolContent gives them back, which therefore belongs
 * between two runs.
 */
using System.Globalization;
using System.Numerics;
using API.Models.CustomLessons;
using API.Models.DeepLink;
using Logic;
using Managers;
using Models;
using UI.Components;
using UI.Components.DragDrop;
using UI.Components.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using static UI.UIControllers.Scenario.ScenarioDeepLinkPanel;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The debrief, the last stage of a run: shown at once in its waiting look with the repeat and end buttons, and
/// filled in when the server's answer to the report arrives (stars animated, title and introduction by the stars and
/// the feedback type, the feedback texts, the score, the debrief's deep links). Without an answer it says why.
/// </summary>
public sealed class ScenarioDebriefController : ScenarioStageScreen, IPoolInterface
{
    public const float DebriefAnchorMaxY = 0.6f;
    public const int FeedbackFontSize = 36;
    public const float DeepLinkPanelMargin = 200f;
    public const float DebriefMargin = 225f;
    public const float ContentMargin = 150f;
    public const string ScoreTerm = "Score";

    public ScrollRect? scrollRect { get; set; }
    public RectTransform? backgroundTop { get; set; }
    public RectTransform? debriefContentRect { get; set; }
    public RectTransform? debriefRect { get; set; }
    public ScenarioStarsController? scenarioStarsController { get; set; }
    public Localize? debriefTitleLoc { get; set; }
    public Text? debriefTitleText { get; set; }
    public RectTransform? debriefTextsRect { get; set; }
    public RectTransform? deepLinkRect { get; set; }
    public DynamicLayoutGrid? deepLinkDynamicLayoutGrid { get; set; }
    public Localize? debriefIntroTextLoc { get; set; }
    public Text? debriefIntroText { get; set; }
    public RectTransform? debriefFeedbackRect { get; set; }
    public Text? scoreText { get; set; }
    public Button? repeatScenarioButton { get; set; }
    public Button? endScenarioButton { get; set; }
    public Text? endScenarioButtonText { get; set; }

    private int _stars;
    /// <summary>
    /// Read only when no result arrives, to choose the message that explains why.
    /// </summary>
    private CompletionState _fallbackCompletionState;
    /// <summary>
    /// The height measured in Awake, kept because Draw overwrites the rect's height with one fitted
    /// to the texts.
    /// </summary>
    private float _defaultDebriefBackgroundRectHeight;
    private List<TextElementController> _feedbackTextElements = new();
    private List<DeepLinkInstance> _deepLinks = new();
    private bool _isLinearScenario;
    private Action<int>? _onRepeat;
    private Action<CompletionState>? _onEnd;
    /// <summary>
    /// Kept so that a new run or a second result can kill an animation still in progress.
    /// </summary>
    private Sequence? _starSequence;

    /// <summary>The stars of the last result drawn on this screen.</summary>
    public int Stars => _stars;

    public IReadOnlyList<TextElementController> FeedbackTextElements => _feedbackTextElements;

    public IReadOnlyList<DeepLinkInstance> DeepLinks => _deepLinks;

    /// <summary>Whether a result (or the missing one) has been drawn since the begin.</summary>
    public bool IsDrawn { get; private set; }

    public void BeginDebrief(
        bool isLinearScenario,
        List<ScenarioDeepLinkDto>? deepLinks,
        Action<int> onRepeatScenarioClickedCb,
        Action<CompletionState> onEndScenarioClickedCb,
        CompletionState completionState,
        float animationDuration)
    {
        _onRepeat = onRepeatScenarioClickedCb;
        _onEnd = onEndScenarioClickedCb;
        _fallbackCompletionState = completionState;
        _isLinearScenario = isLinearScenario;
        IsDrawn = false;
        // The completion callback of a star animation left from an earlier result would draw that
        // result into this run.
        _starSequence?.Kill();

        SetTextTerm(debriefTitleLoc, debriefTitleText, string.Empty);
        SetTextTerm(debriefIntroTextLoc, debriefIntroText, string.Empty);
        debriefFeedbackRect?.GameObject.SetActive(false);
        scenarioStarsController?.Hide();
        scoreText?.GameObject.SetActive(false);
        // Bold is applied only for left-to-right languages; otherwise the label keeps the style it
        // has.
        if (endScenarioButtonText is { } endLabel && !LocalizationManager.IsRight2Left)
        {
            endLabel.Style = TextStyle.Bold;
        }

        // The same buttons serve each run, so old listeners are removed first; otherwise one click
        // would call back once per run begun.
        repeatScenarioButton?.OnClick.RemoveAllListeners();
        // The callback and the star count are read at the click, not now, so a result drawn later
        // is the one passed on.
        repeatScenarioButton?.OnClick.AddListener(() => _onRepeat?.Invoke(_stars));
        endScenarioButton?.OnClick.RemoveAllListeners();
        endScenarioButton?.OnClick.AddListener(() => _onEnd?.Invoke(CompletionState.Completed));

        // The links are laid out now but stay hidden until Draw, which shows the panel only if
        // _deepLinks holds at least one.
        if (deepLinks is { Count: > 0 } && deepLinkDynamicLayoutGrid is { } grid && deepLinkRect is not null)
        {
            Lay(deepLinks, grid, deepLinkRect, DeepLinkPanelMargin, _deepLinks);
        }

        deepLinkRect?.GameObject.SetActive(false);
        SetHeight(debriefRect, _defaultDebriefBackgroundRectHeight);
        debriefTextsRect?.GameObject.SetActive(false);
        Show(animationDuration);
    }

    /// <summary>The server's answer to the report, or null when it failed or could not be read.</summary>
    public void ResultFetched(ScenarioReportV1ResultDto? scenarioReportResult)
    {
        // A missing result still plays the animation, with no star earned, before the error text
        // appears.
        var stars = scenarioReportResult?.Stars ?? 0;
        _starSequence?.Kill();
        var sequence = scenarioStarsController?.AnimateIn(stars);
        _starSequence = sequence;
        // AnimateIn itself returns a sequence, so null means there is no stars controller and
        // nothing to wait for.
        if (sequence is null)
        {
            Draw(scenarioReportResult);
            return;
        }

        // The texts wait for the stars. With all star rects set, each of the three places takes
        // 0.75 + 0.25 s, each earned star adds 0.25 s and a final pause 0.75 s: two stars delay
        // the texts by 4.25 s, a missing result by 3.75 s.
        sequence.OnComplete(() => Draw(scenarioReportResult));
    }

    public void PutPoolContent()
    {
        PutBack(_deepLinks, deepLinkDynamicLayoutGrid);
        foreach (var element in _feedbackTextElements)
        {
            // An element already destroyed must not enter the pool, where a later Get could hand
            // it out.
            if (EngineObject.IsAlive(element))
            {
                PoolLogic.Put(element);
            }
        }

        // New lists are assigned instead of clearing the old ones, so a list obtained earlier
        // through DeepLinks or FeedbackTextElements keeps its entries.
        _deepLinks = new List<DeepLinkInstance>();
        _feedbackTextElements = new List<TextElementController>();
    }

    protected override void Awake()
    {
        _defaultDebriefBackgroundRectHeight = debriefRect?.SizeDelta.Y ?? 0f;
    }

    private void Draw(ScenarioReportV1ResultDto? result)
    {
        IsDrawn = true;
        if (result is null)
        {
            // Speech failure and inactivity share the timeout message; any other state gives the
            // generic error. The score and the text panel stay hidden, as BeginDebrief left them.
            var term = _fallbackCompletionState is CompletionState.MicrosoftSpeechFailed or CompletionState.Inactivity
                ? "ScenarioNoAnswerGivenTimeout"
                : "ErrorGeneric";
            SetTextTerm(debriefIntroTextLoc, debriefIntroText, term);
            return;
        }

        // Must be assigned before IntroductionTerm is called, since that method reads _stars. A
        // count outside 0 to 3 leaves the title empty.
        _stars = result.Stars;
        SetTextTerm(debriefTitleLoc, debriefTitleText, _stars switch
        {
            0 => "ScenarioDebriefTitleFail",
            1 => "ScenarioDebriefTitleOne",
            2 => "ScenarioDebriefTitleTwo",
            3 => "ScenarioDebriefTitleThree",
            _ => string.Empty,
        });

        var feedback = result.FeedbackDtos ?? new List<ScenarioReportFeedbackDto>();
        SetTextTerm(debriefIntroTextLoc, debriefIntroText, IntroductionTerm(feedback.Count > 0, result.CombinedFeedbackType));
        if (feedback.Count > 0)
        {
            LayFeedback(feedback);
        }

        // A linear scenario shows counts, such as "3 / 4", any other a percentage, such as "75%".
        // The invariant culture keeps the number format independent of the device's language.
        var score = _isLinearScenario
            ? string.Format(CultureInfo.InvariantCulture, "{0} / {1}", result.NumberOfCorrectScorableInteractions, result.NumberOfScorableInteractions)
            : string.Format(CultureInfo.InvariantCulture, "{0}%", result.ScorePercentage);
        if (scoreText is { } line)
        {
            line.Content = ScenarioTextLogic.Term(ScoreTerm) + " " + ScenarioTextLogic.ForDirection(score);
            line.IsRightToLeftText = LocalizationManager.IsRight2Left;
            line.GameObject.SetActive(true);
        }

        debriefTextsRect?.GameObject.SetActive(true);
        deepLinkRect?.GameObject.SetActive(_deepLinks.Count > 0);

        // Measured only now, because the heights depend on the texts set above.
        var titleHeight = FitHeight(debriefTitleText);
        var introHeight = FitHeight(debriefIntroText);
        // An inactive panel counts as 0, since its rect may still hold the height of an earlier
        // run's feedback. Heights of 60, 80, 200 and 40 plus the margin of 225 make a debrief 605
        // high.
        var feedbackHeight = debriefFeedbackRect is { GameObject.ActiveSelf: true } panel ? panel.SizeDelta.Y : 0f;
        var scoreHeight = scoreText?.Transform.SizeDelta.Y ?? 0f;
        SetHeight(debriefRect, titleHeight + introHeight + feedbackHeight + scoreHeight + DebriefMargin);
        if (scrollRect?.Content is { } content && debriefContentRect is not null)
        {
            SetHeight(content, debriefContentRect.SizeDelta.Y + ContentMargin);
        }
    }

    /// <summary>
    /// With feedback texts the type alone decides, and types other than the two completed ones give
    /// no introduction. Without them the stars refine a completed run: 3 give the perfect text, 1
    /// or 2 the fallback text and 0 none.
    /// </summary>
    private string IntroductionTerm(bool hasFeedback, ScenarioFeedbackType type)
    {
        if (hasFeedback)
        {
            return type switch
            {
                ScenarioFeedbackType.Completed => "ScenarioDebriefBodyIntro",
                ScenarioFeedbackType.CompletedPerfect => "ScenarioDebriefBodyPerfect",
                _ => string.Empty,
            };
        }

        return type switch
        {
            ScenarioFeedbackType.Inactivity => "ScenarioNoAnswerGivenTimeout",
            ScenarioFeedbackType.Failed => "CustomLessonFailed",
            ScenarioFeedbackType.Completed or ScenarioFeedbackType.CompletedPerfect => _stars >= 3
                ? "ScenarioDebriefBodyPerfect"
                : _stars >= 1 ? "ScenarioDebriefBodyFallback" : string.Empty,
            _ => string.Empty,
        };
    }

    private void LayFeedback(List<ScenarioReportFeedbackDto> feedback)
    {
        if (debriefFeedbackRect is not { } panel)
        {
            return;
        }

        panel.GameObject.SetActive(true);
        var language = ScenarioController.ScenarioV1Dto?.DefaultTextLanguageDto;
        // Read before the loop because each text's preferred height is computed for this width.
        var width = panel.Rect.Width;
        var total = 0f;
        foreach (var entry in feedback)
        {
            if (entry is null)
            {
                continue;
            }

            // An entry yields up to two elements, what before why; a blank text takes no element
            // from the pool and adds no height.
            foreach (var text in new[] { entry.FeedbackWhat, entry.FeebackWhy })
            {
                if (string.IsNullOrWhiteSpace(text))
                {
                    continue;
                }

                var data = TextManager.CreateFixedText(text, entry.FeedbackLanguageId, language);
                var element = PoolLogic.Get<TextElementController>(panel);
                var rect = element.RectTransform;
                // A pooled element may carry its former placement, so it is pinned to the panel's
                // top left. With both anchors in one point, the SizeDelta set below is the
                // element's full size.
                rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
                rect.Pivot = new Vector2(0f, 1f);
                rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
                element.Init(data, FeedbackFontSize, null, TextVerticalAlignment.Middle, TextHorizontalAlignment.Center);
                var height = element.GetPreferredHeight(width);
                rect.SizeDelta = new Vector2(width, height);
                total += height;
                _feedbackTextElements.Add(element);
            }
        }

        // The panel becomes as high as its texts together: 40 and 80 give 120. Draw reads this
        // height back for the whole debrief.
        SetHeight(panel, total);
    }

    private static float FitHeight(Text? text)
    {
        if (text is null)
        {
            return 0f;
        }

        // An empty text is given height 0 without asking for its preferred height, so a cleared
        // title or introduction takes up no room.
        var height = text.Content.Length == 0 ? 0f : text.PreferredHeight;
        SetHeight(text.Transform, height);
        return height;
    }

    private static void SetTextTerm(Localize? label, Text? text, string term)
    {
        // An empty term clears both the label's term and the visible text, so no words from an
        // earlier run remain. Other terms go through the label only.
        if (term.Length == 0)
        {
            if (label is not null)
            {
                label.Term = string.Empty;
            }

            if (text is not null)
            {
                text.Content = string.Empty;
            }

            return;
        }

        ScenarioTextLogic.SetTerm(label, term);
    }
}
