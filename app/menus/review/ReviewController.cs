using System.Collections;
using System.Globalization;
using System.Numerics;
using API.Models.Lessons;
using API.Models.Srl;
using API.Models.User;
using Datastores;
using Extensions;
using Localization;
using Logic.TextLogic;
using Managers;
using UI.Components;
using UI.Components.Mentors;
using UI.Logic;
using UI.UIControllers.Lessons;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// The review tab: the words the server has scheduled for review, how many there are, the cooldown until the next
/// ones and the button that starts a review lesson of the stored review tests. It only reads the review status and
/// tests the topic manager stores and listens to its events. Lifecycle: Awake shows a count of 0, a button that
/// cannot be pressed and neither the depleted text nor the learn-more object; Start loads the tab's background;
/// enabling subscribes to the status and tests fetches, the language change and re-localisation (disabling removes
/// them), and every status that arrives, and the tests that follow it, redraw the tab.
/// </summary>
public sealed class ReviewController : Behaviour
{
    /// <summary>The name of the review lesson.</summary>
    public const string ReviewLessonName = "Review lesson";

    public const string CheckingWordsTerm = "TezCheckingWordsForReview";
    public const string NoWordsTerm = "TezNoWordsForReview";
    public const string ReadyTerm = "TezReadyForReview";
    public const string StartTrainingTerm = "StartTraining";
    public const string CooldownTerm = "ReviewCooldownDuration";

    /// <summary>The parameter of <see cref="CooldownTerm"/> that holds the time left.</summary>
    public const string CooldownParameter = "SRL_COOLDOWN_TIME";

    /// <summary>Logged (with the text) when the status's cooldown end is no date; the tab then shows no cooldown.</summary>
    public const string UnreadableCooldownMessage = "The review cooldown end is not a date; no cooldown is shown: ";

    private const float RowDelay = 0.05f;

    private readonly Action _relocalize;
    private readonly TopicManager.ApiFinishedDelegate _statusStarted;
    private readonly TopicManager.ApiFinishedDelegate _statusFinished;
    private readonly TopicManager.ApiFinishedDelegate _testsFinished;
    private readonly Action _languagesChanged;
    private OrganizationBackground? _background;
    private Routine? _layoutFix;
    private bool _isLoading;
    private string? _lastSaid;

    public ReviewController()
    {
        _relocalize = RedrawProgression;
        _statusStarted = GetSrlStatusStartedEvent;
        _statusFinished = GetSrlStatusFinishedEvent;
        _testsFinished = GetSrlTestsFinishedEvent;
        _languagesChanged = UserLanguagesChangedEvent;
    }

    public MentorViewController? MentorViewController { get; set; }

    public ScrollRect? ScrollRect { get; set; }

    public Button? StartTrainingButton { get; set; }

    public Text? StartTrainingText { get; set; }

    public Localize? StartTrainingLocalize { get; set; }

    public LocalizationParamsManager? StartTrainingLocalizeParams { get; set; }

    /// <summary>The card that holds the word list; hidden while no word is due.</summary>
    public RectTransform? ReviewCard { get; set; }

    /// <summary>The parent of the word rows.</summary>
    public RectTransform? ReviewWords { get; set; }

    /// <summary>Turns in place of the count while the status loads.</summary>
    public LoadingSpinner? AmountToReviewLoadingSpinner { get; set; }

    public Text? AmountToReviewText { get; set; }

    public Text? AmountToReviewDescription { get; set; }

    /// <summary>A word row, made under <see cref="ReviewWords"/>.</summary>
    public Func<RectTransform?, UserWordController>? RowTemplate { get; set; }

    /// <summary>Shown when no word is due.</summary>
    public Text? WordsDepletedDescriptionText { get; set; }

    /// <summary>Shown when words are due.</summary>
    public GameObject? LearnMore { get; set; }

    public RectTransform? backgroundImageFrameRectTransform { get; set; }

    public Image? backgroundImage { get; set; }

    public Sprite? defaultBackgroundSprite { get; set; }

    /// <summary>The tab's own canvas, which the main menu switches; the tab is active while it shows.</summary>
    public Canvas? TabCanvas { get; set; }

    /// <summary>The word rows drawn last, in order.</summary>
    public List<UserWordController> Rows { get; } = [];

    /// <summary>Whether a status request is under way.</summary>
    public bool IsLoading => _isLoading;

    /// <summary>Whether the tab shows now (its object and its canvas).</summary>
    public bool IsTabActive => GameObject.ActiveInHierarchy && TabCanvas is not { Enabled: false };

    /// <summary>
    /// The time left until the cooldown ends as the label's parameter shows it, in whole hours (days are not shown
    /// apart) and minutes: "2hr 5min", "40min", "26hr 0min"; none when the cooldown is over or the text is no date
    /// (which is logged).
    /// </summary>
    public static string? CooldownTimeLeft(string? cooldownEnds, DateTimeOffset now)
    {
        if (string.IsNullOrEmpty(cooldownEnds))
        {
            return null;
        }

        if (!DateTimeOffset.TryParse(cooldownEnds, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var end))
        {
            Log.Warning(UnreadableCooldownMessage + cooldownEnds);
            return null;
        }

        var left = end - now;
        if (left < TimeSpan.Zero)
        {
            return null;
        }

        var hours = (long)Math.Floor(left.TotalHours);
        var minutes = left.Minutes.ToString(CultureInfo.InvariantCulture) + "min";
        return hours == 0 ? minutes : hours.ToString(CultureInfo.InvariantCulture) + "hr " + minutes;
    }

    /// <summary>A status request began: the spinner turns in place of the count and the mentor says it is checking.</summary>
    public void GetSrlStatusStartedEvent(bool success)
    {
        if (AmountToReviewText is not null)
        {
            AmountToReviewText.Content = string.Empty;
        }

        if (AmountToReviewLoadingSpinner is { } spinner)
        {
            spinner.GameObject.SetActive(true);
            spinner.StartLoadingAnimation();
        }

        if (!_isLoading)
        {
            Say(CheckingWordsTerm);
        }

        _isLoading = true;
    }

    /// <summary>A status request ended: the tab is redrawn from the stored status, whether it succeeded or not.</summary>
    public void GetSrlStatusFinishedEvent(bool success) => RedrawProgression();

    /// <summary>
    /// The review tests of a new status arrived (after the status itself): the tab is redrawn, so the rows and the
    /// count follow the tests at once rather than at the next tab change.
    /// </summary>
    public void GetSrlTestsFinishedEvent(bool success)
    {
        if (success)
        {
            RedrawProgression();
        }
    }

    /// <summary>The learner changed languages: the mentor says it is checking, unless a request already said so.</summary>
    public void UserLanguagesChangedEvent()
    {
        if (!_isLoading)
        {
            Say(CheckingWordsTerm);
        }
    }

    /// <summary>Draws the tab from the stored status and tests (see the class summary).</summary>
    public void RedrawProgression()
    {
        if (AmountToReviewLoadingSpinner is { } spinner)
        {
            spinner.StopLoadingAnimation();
            spinner.GameObject.SetActive(false);
        }

        Rows.Clear();
        ReviewWords?.RemoveChildren();

        // The datastore gives an empty record when nothing is stored; it reads as a status without words.
        var status = Datastore.SrlStatusDto.Get();
        if (status is null)
        {
            return;
        }

        _isLoading = false;
        if (status.words is not { Count: > 0 })
        {
            DrawDepleted(status);
            return;
        }

        var words = ReviewWordsOf(status, Datastore.SrlTests.Get());
        WordsDepletedDescriptionText?.GameObject.SetActive(false);
        LearnMore?.SetActive(true);
        ReviewCard?.GameObject.SetActive(true);
        AmountToReviewText?.GameObject.SetActive(true);
        AmountToReviewDescription?.GameObject.SetActive(true);
        SetLabel(StartTrainingTerm, null);
        if (ScrollRect is not null)
        {
            ScrollRect.Vertical = true;
        }

        if (ReviewWords is not null && RowTemplate is not null)
        {
            for (var i = 0; i < words.Count; i++)
            {
                var row = GameObject.Instantiate(RowTemplate, ReviewWords);
                row.Init(words[i]);
                row.AnimateIn(RowDelay + RowDelay * i);
                Rows.Add(row);
            }
        }

        if (IsTabActive)
        {
            if (_layoutFix is not null)
            {
                StopRoutine(_layoutFix);
            }

            _layoutFix = StartRoutine(FixLayout());
        }

        if (AmountToReviewText is not null)
        {
            AmountToReviewText.Content = words.Count.ToString(CultureInfo.InvariantCulture);
        }

        SetInteractable(true);
        if (IsTabActive)
        {
            Say(ReadyTerm);
        }
    }

    /// <summary>The start button: a review lesson of every stored review test, handed to the lesson scene.</summary>
    public void StartTrainingClicked()
    {
        var tests = Datastore.SrlTests.Get();
        var lesson = new LessonDto
        {
            Name = ReviewLessonName,
            TopicId = -1,
            ExerciseId = "-1",
            Mentor = MentorEnum.Tez,
            ExerciseDataResourceType = ExerciseDataResourceType.Srl,
        };
        if (tests is not null)
        {
            foreach (var test in tests)
            {
                if (test?.srlTest is not { } record)
                {
                    continue;
                }

                // The result of this test names the learner's word it reviews.
                record.UserWordId = test.userWordId;
                lesson.Tests.Add(record);
            }
        }

        if (lesson.Tests.Count == 0)
        {
            SetInteractable(false);
            return;
        }

        VibrationsManager.TriggerMediumImpact();
        LessonController.SetLesson(lesson);
        VorlaneSceneManager.Instance?.LoadScene(SceneEnum.Lesson);
    }

    /// <summary>Lets a downloaded background go; the main menu calls it when it is destroyed.</summary>
    public void DestroyTexture() => _background?.DestroyTexture();

    protected override void Awake()
    {
        if (AmountToReviewText is not null)
        {
            AmountToReviewText.Content = "0";
        }

        SetInteractable(false);
        WordsDepletedDescriptionText?.GameObject.SetActive(false);
        LearnMore?.SetActive(false);
        AmountToReviewLoadingSpinner?.GameObject.SetActive(false);
        StartTrainingButton?.OnClick.AddListener(StartTrainingClicked);
    }

    protected override void Start()
    {
        _background = new OrganizationBackground(backgroundImage, backgroundImageFrameRectTransform, defaultBackgroundSprite);
        _background.Load(OrganizationFileAssetType.Review);
    }

    protected override void OnEnable()
    {
        var status = Datastore.SrlStatusDto.Get();
        if (status?.words is not { Count: > 0 })
        {
            SetInteractable(false);
        }

        if (ScrollRect is not null)
        {
            ScrollRect.VerticalNormalizedPosition = 1f;
            ScrollRect.Vertical = false;
        }

        LocalizationManager.OnLocalizeEvent += _relocalize;
        TopicManager.GetSrlStatusFinishedEvent += _statusFinished;
        TopicManager.GetSrlStatusStartedEvent += _statusStarted;
        TopicManager.GetSrlTestsFinishedEvent += _testsFinished;
        _lastSaid = null;
        UserManager.UserLanguagesChangedEvent += _languagesChanged;
    }

    protected override void OnDisable()
    {
        LocalizationManager.OnLocalizeEvent -= _relocalize;
        TopicManager.GetSrlStatusFinishedEvent -= _statusFinished;
        TopicManager.GetSrlStatusStartedEvent -= _statusStarted;
        TopicManager.GetSrlTestsFinishedEvent -= _testsFinished;
        UserManager.UserLanguagesChangedEvent -= _languagesChanged;
    }

    // The status's words, in its order, that have at least one stored test.
    private static List<SrlWordDto> ReviewWordsOf(SrlStatusDto status, List<SrlTestDto>? tests)
    {
        var words = new List<SrlWordDto>();
        foreach (var word in status.words)
        {
            if (word is not null && HasTest(tests, word.userWordId))
            {
                words.Add(word);
            }
        }

        return words;
    }

    private static bool HasTest(List<SrlTestDto>? tests, string? userWordId)
    {
        if (tests is null)
        {
            return false;
        }

        foreach (var test in tests)
        {
            if (test is not null && string.Equals(test.userWordId, userWordId, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void DrawDepleted(SrlStatusDto status)
    {
        SetInteractable(false);
        if (ScrollRect is not null)
        {
            ScrollRect.Vertical = false;
        }

        LearnMore?.SetActive(false);
        ReviewCard?.GameObject.SetActive(false);
        WordsDepletedDescriptionText?.GameObject.SetActive(true);
        AmountToReviewText?.GameObject.SetActive(false);
        AmountToReviewDescription?.GameObject.SetActive(false);
        var left = CooldownTimeLeft(status.cooldownEnds, DateTimeOffset.UtcNow);
        if (left is null)
        {
            SetLabel(StartTrainingTerm, null);
        }
        else
        {
            SetLabel(CooldownTerm, left);
        }

        if (IsTabActive)
        {
            Say(NoWordsTerm);
        }
    }

    private void SetLabel(string term, string? cooldown)
    {
        // The parameter first, so the new term is localised once with its value.
        StartTrainingLocalizeParams?.SetParameterValue(CooldownParameter, cooldown, localize: false);
        if (StartTrainingLocalize is null)
        {
            return;
        }

        if (string.Equals(StartTrainingLocalize.Term, term, StringComparison.Ordinal))
        {
            StartTrainingLocalize.OnLocalize(force: true);
        }
        else
        {
            StartTrainingLocalize.SetTerm(term);
        }
    }

    private void SetInteractable(bool interactable)
    {
        if (StartTrainingButton is not null)
        {
            StartTrainingButton.Interactable = interactable;
        }
    }

    private void Say(string term)
    {
        if (MentorViewController is null)
        {
            return;
        }

        // A redraw for the tests that follow a status does not make the mentor start the same line again.
        var line = LocalizedTerms.AsWritten(term);
        if (string.Equals(line, _lastSaid, StringComparison.Ordinal) && MentorViewController.IsTalking)
        {
            return;
        }

        _lastSaid = line;
        MentorViewController.ShowDialogue(MentorDialogueLogic.ParseDialogue(line, null), string.Empty, false);
    }

    private IEnumerator FixLayout()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        _layoutFix = null;
        if (!IsTabActive || ReviewCard is null || ReviewWords is null)
        {
            yield break;
        }

        var cardHeight = MathF.Abs(ReviewWords.AnchoredPosition.Y) + ReviewWords.Rect.Height;
        ReviewCard.SizeDelta = new Vector2(ReviewCard.SizeDelta.X, cardHeight);
        if (ScrollRect?.Content is { } content)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, MathF.Abs(ReviewCard.AnchoredPosition.Y) + cardHeight);
        }
    }
}
