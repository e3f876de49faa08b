/*
 * Fills and sizes the brief screen, counts the seconds it is shown and passes that time on when
 * the player starts. BeginBrief drives a run: it returns the previous rows and links to their
 * pools, picks a plain, bullet or fallback layout, lays the deep links, sizes the scroll content,
 * shows the screen and starts the timer. ScenarioLoadUpdate then moves the start button from
 * progress to ready, and StartScenarioClicked closes the begin through the stored callback. The
 * layouts share the default heights read in Awake and the two bullet list heights, which
 * ReadMoreClicked uses to switch between the short and the full brief.
 */
using System.Collections;
using System.Numerics;
using API.Models.CustomLessons;
using API.Models.DeepLink;
using Logic;
using Managers;
using Models;
using UI.Components;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using static UI.UIControllers.Scenario.ScenarioDeepLinkPanel;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The brief, the first stage of every run: the title, the brief as a text or bullet points, the stars already earned,
/// the brief's deep links and the start button, which shows the loading progress until every asset is there. Pressing
/// it hands the player the brief's node result through the callback given at the begin.
/// </summary>
public sealed class ScenarioBriefController : ScenarioStageScreen, IPoolInterface
{
    public const float BriefAnchorMaxY = 0.6f;
    /// <summary>
    /// Rows 0 and 1 stay visible while the list is collapsed; rows from index 2 on are hidden until
    /// the player expands it.
    /// </summary>
    public const int BulletPointMinimizedSize = 2;
    public const string BulletSeparator = "##";
    public const string FallbackTerm = "ScenarioBriefFallback";
    public const string BulletHeadingTerm = "BriefHereYouWillLearn";
    public const string ReadMoreTerm = "ReadMore";
    public const string ReadLessTerm = "ReadLess";
    public const string StartLessonTerm = "StartLesson";
    public const string StartScenarioTerm = "ScenarioStartButtonText";
    public const string LoadingTerm = "Loading";
    public const string NotStartingMessage = "Not starting scenario, interactable is false";
    public const string StartingMessage = "Starting scenario, interactable is True";
    public const float BulletWidthMargin = 200f;
    public const float DeepLinkPanelMargin = 200f;
    public const float ContentMargin = 150f;
    public const float PlainTextShrink = 150f;
    public const float BulletMarginWithReadMore = 225f;
    public const float BulletMarginWithoutReadMore = 200f;

    public ScrollRect? scrollRect { get; set; }
    public RectTransform? backgroundTop { get; set; }
    public ScenarioStarsController? scenarioStarsController { get; set; }
    public Text? scenarioTitle { get; set; }
    public Text? briefText { get; set; }
    public Localize? briefTextLoc { get; set; }
    public RectTransform? briefTextsRect { get; set; }
    public RectTransform? briefBulletPointListRect { get; set; }
    public Button? readMoreButton { get; set; }
    public Localize? readMoreTextLoc { get; set; }
    public RectTransform? briefRect { get; set; }
    public RectTransform? deepLinkRect { get; set; }
    public DynamicLayoutGrid? deepLinkDynamicLayoutGrid { get; set; }
    public Button? startScenarioButton { get; set; }
    public Text? startScenarioButtonText { get; set; }
    public Image? startScenarioButtonImage { get; set; }

    private ScenarioStage? _scenarioStage;
    private bool _linearScenario;
    private float _briefTimer;
    private Routine? _briefTimerRoutine;
    /// <summary>
    /// Both default heights are read in Awake, before a layout resizes the rects, and serve as the
    /// collapsed size that plain text is measured against.
    /// </summary>
    private float _defaultBriefTextHeight;
    private float _defaultBriefHeight;
    /// <summary>
    /// Sum of every row's preferred height; its difference from the minimized height is what
    /// expanding adds to the brief.
    /// </summary>
    private float _bulletPointListTotalHeight;
    private float _bulletPointListMinimizedHeight;
    private Action<ScenarioStage, ScenarioNodeResultDto>? _onStartScenarioClickedCb;
    private List<BulletPointListItemController> _bulletPoints = new();
    private List<DeepLinkInstance> _deepLinks = new();
    /// <summary>
    /// Set by a successful press and cleared by the next BeginBrief; until then ScenarioLoadUpdate
    /// leaves the button's interactable state alone.
    /// </summary>
    private bool _started;

    public IReadOnlyList<BulletPointListItemController> BulletPoints => _bulletPoints;

    public IReadOnlyList<DeepLinkInstance> DeepLinks => _deepLinks;

    public float BriefTimer => _briefTimer;

    /// <summary>
    /// The term on the read-more label is the only record of whether the brief is expanded, so
    /// BeginBrief has to set it back to ReadMoreTerm for each new brief.
    /// </summary>
    public string ReadMoreState => readMoreTextLoc?.Term ?? string.Empty;

    /// <summary>
    /// The order matters: old rows go back before new ones are made, because BulletLayout takes a
    /// row's index from the list's count, and the text and deep links are laid before SizeContent
    /// adds up their heights.
    /// </summary>
    public void BeginBrief(
        bool linearScenario,
        string? title,
        short titleLanguageId,
        string? briefTxt,
        short briefLanguageId,
        int stars,
        ScenarioStage scenarioStage,
        Action<ScenarioStage, ScenarioNodeResultDto> onStartScenarioClickedCb,
        List<ScenarioDeepLinkDto>? deepLinks,
        bool isRetry,
        float animationDuration)
    {
        var language = ScenarioController.ScenarioV1Dto?.DefaultTextLanguageDto;
        // Hidden first because ReadMoreClicked tells bullet mode from plain mode by whether this
        // list is active; only BulletLayout switches it on again.
        briefBulletPointListRect?.GameObject.SetActive(false);
        _scenarioStage = scenarioStage;
        _linearScenario = linearScenario;
        _started = false;
        ScenarioTextLogic.ShowFixed(scenarioTitle, title, titleLanguageId, language);
        PutPoolContent();

        ScenarioTextLogic.SetTerm(readMoreTextLoc, ReadMoreTerm);
        if (string.IsNullOrWhiteSpace(briefTxt))
        {
            ShowTerm(FallbackTerm);
            PlainTextLayout();
        }
        else
        {
            // One separator is enough for bullets: "Greet##Order" gives two parts and goes to
            // BulletLayout, while a text without "##" gives one part and is shown as plain text.
            var parts = briefTxt.Split(BulletSeparator);
            if (parts.Length >= 2)
            {
                BulletLayout(parts, briefLanguageId, language);
            }
            else
            {
                if (briefTextLoc is not null)
                {
                    // The lesson's own text is no localization term, so the Localize component is
                    // switched off here; ShowTerm enables it again when a later brief needs a
                    // fixed term.
                    briefTextLoc.Enabled = false;
                }

                ScenarioTextLogic.ShowFixed(briefText, briefTxt, briefLanguageId, language);
                PlainTextLayout();
            }
        }

        scenarioStarsController?.SetPassed(stars);
        if (startScenarioButton is { } start)
        {
            // A retry can start at once with a full button; a first run stays locked until
            // ScenarioLoadUpdate reports equal counts.
            start.Interactable = isRetry;
            // The screen is reused, so without clearing, each begin would add another handler and
            // one press would run StartScenarioClicked several times.
            start.OnClick.RemoveAllListeners();
            start.OnClick.AddListener(StartScenarioClicked);
        }

        if (startScenarioButtonImage is not null)
        {
            startScenarioButtonImage.FillAmount = isRetry ? 1f : 0f;
        }

        _onStartScenarioClickedCb = onStartScenarioClickedCb;
        LayDeepLinks(deepLinks);
        SizeContent(ContentMargin);
        Show(animationDuration);
        // A routine left from an earlier begin is stopped first, otherwise two loops would add to
        // the same _briefTimer and the time would run too fast.
        StopRoutine(_briefTimerRoutine);
        _briefTimerRoutine = StartRoutine(BriefUpdate());
    }

    /// <summary>The loading progress on the start button; equal counts make it the start button.</summary>
    public void ScenarioLoadUpdate(int currentDownloadedContent, int totalDownloadableContent)
    {
        var rtl = LocalizationManager.IsRight2Left;
        // Equal counts include 0 of 0, so a scenario with nothing to download is ready at the
        // first report.
        if (currentDownloadedContent == totalDownloadableContent)
        {
            SetLabel(ScenarioTextLogic.Term(_linearScenario ? StartLessonTerm : StartScenarioTerm));

            // Once pressed the button stays off for this begin, so a late download cannot offer a second start.
            if (startScenarioButton is not null && !_started)
            {
                startScenarioButton.Interactable = true;
            }

            if (startScenarioButtonImage is not null)
            {
                startScenarioButtonImage.FillAmount = 1f;
            }
        }
        else
        {
            // The total becomes a float, which avoids integer division, and a total of zero or
            // less counts as 1 so nothing is divided by zero. With 3 of 8 the fraction is 0.375,
            // and the cast below cuts 37.5 down to "37%".
            var total = totalDownloadableContent <= 0 ? 1f : totalDownloadableContent;
            var fraction = currentDownloadedContent / total;
            if (startScenarioButtonImage is not null)
            {
                startScenarioButtonImage.FillAmount = fraction;
            }

            var percent = ScenarioTextLogic.ForDirection(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", (int)(fraction * 100f)));
            SetLabel(ScenarioTextLogic.Term(LoadingTerm) + " " + percent);
        }

        if (startScenarioButtonText is { } label)
        {
            label.IsRightToLeftText = rtl;
            if (!rtl)
            {
                label.Style = TextStyle.Bold;
            }
        }
    }

    public void ReadMoreClicked()
    {
        if (briefRect is null)
        {
            return;
        }

        // The mode is read from the active list rather than stored, so it follows whichever layout
        // BeginBrief chose last.
        var bulletMode = briefBulletPointListRect is { GameObject.ActiveSelf: true };
        var expand = ReadMoreState == ReadMoreTerm;
        ScenarioTextLogic.SetTerm(readMoreTextLoc, expand ? ReadLessTerm : ReadMoreTerm);
        if (bulletMode)
        {
            // Row 0 is never touched, as it is visible in both states. With four rows, expanding
            // shows rows 1 to 3 in full; collapsing keeps row 1 truncated and hides rows 2 and 3.
            for (var i = 1; i < _bulletPoints.Count; i++)
            {
                var row = _bulletPoints[i];
                var truncated = !expand && i == 1 && _bulletPoints.Count > 2;
                row.SetText(truncated);
                row.GameObject.SetActive(expand || truncated);
            }

            var difference = _bulletPointListTotalHeight - _bulletPointListMinimizedHeight;
            SetHeight(briefBulletPointListRect, expand ? _bulletPointListTotalHeight : _bulletPointListMinimizedHeight);
            // The brief changes by the same difference in both directions, so expanding and then
            // collapsing brings back the former height.
            SetHeight(briefRect, briefRect.SizeDelta.Y + (expand ? difference : -difference));
        }
        else if (briefText is { } text)
        {
            // The old height is read before the resize so the brief grows by exactly what the text
            // gains: from 120 to 300 adds 180, and collapsing takes 180 off again.
            var before = text.Transform.SizeDelta.Y;
            var after = expand ? text.PreferredHeight : _defaultBriefTextHeight;
            SetHeight(text.Transform, after);
            SetHeight(briefRect, briefRect.SizeDelta.Y + (after - before));
        }

        SizeContent(0f);
    }

    public void StartScenarioClicked()
    {
        if (startScenarioButton is not { } start || !start.Interactable)
        {
            Log.Info(NotStartingMessage);
            return;
        }

        Log.Info(StartingMessage);
        // The button is locked before the callback runs, so a second press ends in the guard above
        // and the result is handed over once per begin.
        start.Interactable = false;
        _started = true;
        StopRoutine(_briefTimerRoutine);
        _briefTimerRoutine = null;
        if (_scenarioStage is { } stage)
        {
            // The brief asks nothing, so its result carries only the node and the seconds shown,
            // with an empty answer list.
            var result = new ScenarioNodeResultDto(stage.NodeId, _briefTimer, new List<ScenarioNodeResultAnswerDto>(), 0, false);
            _onStartScenarioClickedCb?.Invoke(stage, result);
        }
    }

    public void PutPoolContent()
    {
        foreach (var row in _bulletPoints)
        {
            // A row may have been destroyed since it was laid out; only living rows go back to the
            // pool.
            if (EngineObject.IsAlive(row))
            {
                PoolLogic.Put(row);
            }
        }

        // A new list replaces the old one instead of clearing it, so a caller still holding the
        // earlier BulletPoints keeps its contents.
        _bulletPoints = new List<BulletPointListItemController>();
        PutBack(_deepLinks, deepLinkDynamicLayoutGrid);
        _deepLinks = new List<DeepLinkInstance>();
    }

    protected override void Awake()
    {
        readMoreButton?.OnClick.RemoveAllListeners();
        readMoreButton?.OnClick.AddListener(ReadMoreClicked);
        _defaultBriefTextHeight = briefText?.Transform.SizeDelta.Y ?? 0f;
        _defaultBriefHeight = briefRect?.SizeDelta.Y ?? 0f;
    }

    private IEnumerator BriefUpdate()
    {
        _briefTimer = 0f;
        // Adds frame time only while the screen is showing; BeginBrief therefore calls Show before
        // it starts this routine.
        while (_isShowing)
        {
            _briefTimer += Time.DeltaTime;
            yield return null;
        }

        _briefTimerRoutine = null;
    }

    private void ShowTerm(string term)
    {
        if (briefTextLoc is not null)
        {
            briefTextLoc.Enabled = true;
            ScenarioTextLogic.SetTerm(briefTextLoc, term);
            if (briefText is not null)
            {
                briefText.GlyphAlias = null;
            }
        }
        else if (briefText is not null)
        {
            // Without a Localize component the translated term is written straight into the text,
            // and its direction must be set by hand.
            briefText.Content = ScenarioTextLogic.Term(term);
            briefText.IsRightToLeftText = LocalizationManager.IsRight2Left;
        }
    }

    private void BulletLayout(string[] parts, short briefLanguageId, API.Models.Metadata.MetadataLanguageDto? language)
    {
        briefBulletPointListRect?.GameObject.SetActive(true);
        ShowTerm(BulletHeadingTerm);
        if (briefText is { } heading)
        {
            SetHeight(heading.Transform, heading.PreferredHeight);
        }

        _bulletPointListTotalHeight = 0f;
        _bulletPointListMinimizedHeight = 0f;
        var width = (briefTextsRect?.Rect.Width ?? 0f) - BulletWidthMargin;
        foreach (var part in parts)
        {
            if (string.IsNullOrWhiteSpace(part))
            {
                continue;
            }

            var made = _bulletPoints.Count;
            var textData = TextManager.CreateFixedText(part, briefLanguageId, language);
            var row = PoolLogic.Get<BulletPointListItemController>(briefBulletPointListRect);
            // The flag marks the second row when there are more than two parts, the same row that
            // ReadMoreClicked truncates again on collapse.
            row.Init(textData, width, made == 1 && parts.Length > 2);
            if (made >= BulletPointMinimizedSize)
            {
                row.GameObject.SetActive(false);
            }
            else
            {
                // Only the rows left visible count here, at the size Init gave them, while the
                // total below takes the preferred height of each row.
                _bulletPointListMinimizedHeight += row.RectTransform.SizeDelta.Y;
            }

            _bulletPointListTotalHeight += row.PrefHeight;
            _bulletPoints.Add(row);
        }

        SetHeight(briefBulletPointListRect, _bulletPointListMinimizedHeight);
        var readMore = parts.Length >= 3;
        readMoreButton?.GameObject.SetActive(readMore);
        // The brief starts collapsed. Visible rows of 100, a heading of 50 and a title of 80 give
        // 230, and with the read-more button the height becomes 455.
        var sum = _bulletPointListMinimizedHeight + (briefText?.Transform.SizeDelta.Y ?? 0f) + (scenarioTitle?.Transform.SizeDelta.Y ?? 0f);
        SetHeight(briefRect, sum + (readMore ? BulletMarginWithReadMore : BulletMarginWithoutReadMore));
    }

    private void PlainTextLayout()
    {
        if (briefText is not { } text)
        {
            return;
        }

        // The mesh is rebuilt first so that PreferredHeight below belongs to the text just set.
        text.ForceMeshUpdate();
        SetHeight(text.Transform, _defaultBriefTextHeight);
        // The half unit of tolerance keeps rounding from offering a read-more button for text that
        // fits. With a default of 200, a text of 200.4 fits and one of 201 is cut to 200 with the
        // button shown.
        if (text.PreferredHeight > _defaultBriefTextHeight + 0.5f)
        {
            readMoreButton?.GameObject.SetActive(true);
            SetHeight(briefRect, _defaultBriefHeight);
            return;
        }

        SetHeight(text.Transform, text.PreferredHeight);
        SetHeight(briefRect, _defaultBriefHeight - PlainTextShrink);
        readMoreButton?.GameObject.SetActive(false);
    }

    private void LayDeepLinks(List<ScenarioDeepLinkDto>? deepLinks)
    {
        if (deepLinkRect is null)
        {
            return;
        }

        // With no links, or no grid to put them in, the panel is hidden, which also keeps its
        // height out of SizeContent.
        if (deepLinks is not { Count: > 0 } || deepLinkDynamicLayoutGrid is not { } grid)
        {
            deepLinkRect.GameObject.SetActive(false);
            return;
        }

        Lay(deepLinks, grid, deepLinkRect, DeepLinkPanelMargin, _deepLinks);
        deepLinkRect.GameObject.SetActive(true);
    }

    private void SizeContent(float margin)
    {
        if (scrollRect is not { } scroll || briefRect is null)
        {
            return;
        }

        // The link panel counts only while active. A brief of 700 and links of 300 give 1000,
        // which scrolls in a viewport of 900; the margin enlarges the content but plays no part in
        // that decision.
        var h = briefRect.SizeDelta.Y + (deepLinkRect is { GameObject.ActiveSelf: true } links ? links.SizeDelta.Y : 0f);
        scroll.Vertical = h > scroll.ViewRect.Rect.Height;
        if (scroll.Content is { } content)
        {
            SetHeight(content, h + margin);
        }
    }

    private void SetLabel(string text)
    {
        if (startScenarioButtonText is not null)
        {
            startScenarioButtonText.Content = text;
        }
    }
}
