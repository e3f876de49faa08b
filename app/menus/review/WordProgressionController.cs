using API.ApiControllers;
using API.Logic;
using API.Models.User;
using Datastores;
using Extensions;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// The learned-words page: one row per stored word that has progress, ordered by its L2 text, or the placeholder
/// when there is none. Lifecycle: Awake empties the row parent; enabling subscribes to the user manager's word
/// fetch and to the rows' ignore event and asks for the words; every fetch that reports redraws the page from the
/// stored words; disabling unsubscribes.
/// </summary>
public sealed class WordProgressionController : Behaviour
{
    /// <summary>Logged as a warning (with the answer code) when the server did not ignore a word; its row comes back.</summary>
    public const string IgnoreFailedMessage = "The word could not be ignored; answer code ";

    private const float RowDelay = 0.05f;

    private readonly UserManager.ApiFinishedDelegate _wordsFinished;
    private readonly Action<UserWordDto> _wordIgnored;

    public WordProgressionController()
    {
        _wordsFinished = GetLatestLearningWordsForUserFinished;
        _wordIgnored = UserWordIgnored;
    }

    /// <summary>The parent of the rows.</summary>
    public RectTransform? Rect { get; set; }

    /// <summary>A row, made under <see cref="Rect"/>.</summary>
    public Func<RectTransform?, UserWordController>? RowTemplate { get; set; }

    /// <summary>Shown while no learned word is listed.</summary>
    public GameObject? NoWordsToShow { get; set; }

    /// <summary>Where a row's confirmation popup is made (the screen's canvas).</summary>
    public RectTransform? PopupParent { get; set; }

    /// <summary>The words of the rows, in display order.</summary>
    public List<UserWordDto> _userWordProgress { get; private set; } = [];

    /// <summary>The rows drawn last, in display order.</summary>
    public List<UserWordController> Rows { get; } = [];

    /// <summary>Asks the user manager for the learner's words; the answer redraws the page.</summary>
    public void RefreshProgresssion() => UserManager.Instance?.GetUserVocabularyProgression();

    /// <summary>Redraws from the stored words whatever the fetch reported (a failed one leaves the words stored before).</summary>
    public void GetLatestLearningWordsForUserFinished(bool success) => RedrawProgression();

    /// <summary>
    /// A row's word was confirmed as ignored: the server is told. A success takes the word out of the stored words
    /// and brings the words again; a failure puts its row back, as the word is still being learned.
    /// </summary>
    public void UserWordIgnored(UserWordDto userWordDto)
    {
        ArgumentNullException.ThrowIfNull(userWordDto);
        var id = userWordDto.L2WordId;
        UserWordApiController.IgnoreWordForUser(id, request => UserWordIgnoreFinished(request, id));
    }

    /// <summary>
    /// The rows again: the placeholder shows and the old rows go; the stored words with progress, ordered by their L2
    /// text, each get a row that fades in a little after the one before; the placeholder hides only when a row shows.
    /// </summary>
    public void RedrawProgression()
    {
        NoWordsToShow?.SetActive(true);
        Rows.Clear();
        Rect?.RemoveChildren();
        var stored = Datastore.VocabularyProgressWords.Get();
        var words = new List<UserWordDto>();
        foreach (var word in stored)
        {
            if (word is not null && word.Progress > 0f)
            {
                words.Add(word);
            }
        }

        // A stable ordering, so words of equal text keep the server's order.
        var ordered = new List<UserWordDto>(words.Count);
        foreach (var word in words.OrderBy(w => w.L2WordText, StringComparer.CurrentCulture))
        {
            ordered.Add(word);
        }

        _userWordProgress = ordered;
        if (ordered.Count == 0 || Rect is null || RowTemplate is null)
        {
            return;
        }

        for (var i = 0; i < ordered.Count; i++)
        {
            var row = GameObject.Instantiate(RowTemplate, Rect);
            row.PopupParent = PopupParent;
            row.Init(ordered[i]);
            row.AnimateIn(RowDelay + RowDelay * i);
            Rows.Add(row);
        }

        NoWordsToShow?.SetActive(false);
    }

    protected override void Awake() => Rect?.RemoveChildren();

    protected override void OnEnable()
    {
        UserManager.RefreshProgressionFinishedEvent += _wordsFinished;
        UserWordController.UserWordIgnored += _wordIgnored;
        RefreshProgresssion();
    }

    protected override void OnDisable()
    {
        UserManager.RefreshProgressionFinishedEvent -= _wordsFinished;
        UserWordController.UserWordIgnored -= _wordIgnored;
    }

    // Only a 2xx answer ignored the word (a 304 did nothing). The stored words lose it at once, so a fetch that
    // then fails cannot bring its row back.
    private void UserWordIgnoreFinished(WebRequest request, long l2WordId)
    {
        if (WebApiLogic.WasTaken(request))
        {
            var stored = Datastore.VocabularyProgressWords.Get();
            if (stored.RemoveAll(word => word is not null && word.L2WordId == l2WordId) > 0)
            {
                Datastore.VocabularyProgressWords.Set(stored);
            }

            // The answer of the fetch redraws the rows.
            RefreshProgresssion();
            return;
        }

        Log.Warning(IgnoreFailedMessage + request.ResponseCode);
        if (!IsDestroyed)
        {
            RedrawProgression();
        }
    }
}
