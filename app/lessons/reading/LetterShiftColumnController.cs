using System.Collections;
using Extensions;
using Logic;
using Managers;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Events;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// One column of the letter-shift puzzle: a vertical snapping list of letter tiles; the tile at the list's current
/// index is the column's letter. Lifecycle: <see cref="SpawnLetters"/> fills it (the tiles pop in within 1 to
/// 1.25 s, the list jumps to the starting letter once it is ready, and after 1.5 s the arrows show and the column is
/// ready); the learner drags or flicks it, or taps a shown arrow or turns the mouse wheel over it to move it one letter;
/// while enabled it listens to its
/// list's settled moves, updating the arrows (once ready) and raising <see cref="ColumnShiftMoveCompleteEvent"/>; at
/// the verdict <see cref="SetInteractable"/> stops it on the letter it shows and <see cref="MarkCorrect"/> colours
/// that letter.
/// </summary>
public sealed class LetterShiftColumnController : Behaviour, IScrollHandler
{
    /// <summary>A column settled on a letter.</summary>
    public delegate void ColumnShiftMoveCompleteDelegate(LetterShiftColumnController columnShiftController);

    public const string LettersPopEvent = "SoundEffects/Lessons/LettersAppear/LettersPop";

    /// <summary>The earliest and latest delay of a tile's appearance.</summary>
    public const float AppearDelayMin = 1f;

    public const float AppearDelayMax = 1.25f;

    /// <summary>Seconds after filling at which the pop sound plays.</summary>
    public const float PopSoundDelay = 1f;

    /// <summary>Seconds after filling at which the arrows show and the column becomes ready.</summary>
    public const float ReadyDelay = 1.5f;

    /// <summary>Seconds the arrows take to show at first.</summary>
    public const float FirstArrowsDuration = 0.3f;

    /// <summary>Seconds the arrows take to follow a settled move, and to hide at the verdict.</summary>
    public const float ArrowsDuration = 0.15f;

    // How far from the middle a letter may stand and still count as settled (canvas units).
    private const float SettledDistance = 0.5f;

    private readonly List<LetterShiftWordController> _letters = [];
    private readonly Action _onMoveComplete;
    private ScrollViewExtension? _listening;
    private bool _letterShiftColumnReady;
    private int _startingIndex;
    private int _correctIndex = -1;
    private bool _interactable = true;

    public LetterShiftColumnController()
    {
        _onMoveComplete = ColumnShiftMoveComplete;
    }

    /// <summary>Raised with this column whenever its list has settled on a letter.</summary>
    public event ColumnShiftMoveCompleteDelegate? ColumnShiftMoveCompleteEvent;

    /// <summary>The template of one letter tile.</summary>
    public Func<RectTransform?, LetterShiftWordController>? LetterShiftWordTemplate { get; set; }

    /// <summary>The column's snapping list; its content holds the tiles.</summary>
    public ScrollViewExtension? ScrollViewExtension { get; set; }

    /// <summary>The tiles in list order.</summary>
    public IReadOnlyList<LetterShiftWordController> Letters => _letters;

    /// <summary>Whether the arrows have first shown (settled moves update them from then on).</summary>
    public bool IsReady => _letterShiftColumnReady;

    public int StartingIndex => _startingIndex;

    /// <summary>The position of the word's own letter among the tiles, or -1; it only chooses the mark's colour.</summary>
    public int CorrectIndex => _correctIndex;

    /// <summary>
    /// Fills the column with one tile per letter, in order, each shown fixed for the script of the language with
    /// that id; the list jumps to the starting letter as soon as it is ready.
    /// </summary>
    public void SpawnLetters(int startingIndex, int correctIndex, List<string> letters, short languageId = -1)
    {
        ArgumentNullException.ThrowIfNull(letters);
        ClearLetters();
        _startingIndex = startingIndex;
        _correctIndex = correctIndex;
        _letterShiftColumnReady = false;
        var content = ScrollViewExtension?.ScrollRect?.Content;
        if (LetterShiftWordTemplate is { } template)
        {
            for (var i = 0; i < letters.Count; i++)
            {
                var tile = GameObject.Instantiate(template, content);
                tile.Column = this;
                tile.SetLetter(letters[i], languageId);
                _letters.Add(tile);
            }
        }

        for (var i = 0; i < _letters.Count; i++)
        {
            _letters[i].AnimateIn(RandomLogic.Range(AppearDelayMin, AppearDelayMax));
        }

        StartRoutine(PostPopSound());
        if (ScrollViewExtension is { } list)
        {
            list.UpdateChildren();
            list.AnimateToIndex(startingIndex, true);
        }

        StartRoutine(BecomeReady());
    }

    /// <summary>Removes every tile now.</summary>
    public void ClearLetters()
    {
        ScrollViewExtension?.ScrollRect?.Content?.RemoveChildren();
        _letters.Clear();
    }

    /// <summary>The letter of the tile at the list's current index; none for a column without letters.</summary>
    public string? GetCurrentLetter()
    {
        var index = CurrentIndex;
        return index >= 0 && index < _letters.Count ? _letters[index].Letter : null;
    }

    /// <summary>The list's current index (0 without a list).</summary>
    public int CurrentIndex => ScrollViewExtension?.GetCurrentIndex() ?? 0;

    /// <summary>
    /// Marks the current tile after the delay, right when it is the column's correct letter and wrong otherwise,
    /// then hides the arrows of the first and the last tile.
    /// </summary>
    public void MarkCorrect(float delay)
    {
        var index = CurrentIndex;
        if (index >= 0 && index < _letters.Count)
        {
            if (index == _correctIndex)
            {
                _letters[index].MarkCorrect(delay);
            }
            else
            {
                _letters[index].MarkInCorrect(delay);
            }
        }

        if (_letters.Count > 0)
        {
            _letters[0].ToggleArrows(false, false, ArrowsDuration, 0f);
            _letters[^1].ToggleArrows(false, false, ArrowsDuration, 0f);
        }
    }

    /// <summary>
    /// The last tile's down arrow shows unless the list is on its first letter, the first tile's up arrow unless it
    /// is on its last; the other arrows of those two tiles hide.
    /// </summary>
    public void UpdateArrows(float duration)
    {
        var list = ScrollViewExtension;
        if (list is null || _letters.Count == 0)
        {
            return;
        }

        _letters[^1].ToggleArrows(false, !list.IsOnFirst(), duration, 0f);
        _letters[0].ToggleArrows(!list.IsOnLast(), false, duration, 0f);
    }

    /// <summary>
    /// Lets the learner move the column or stops it. Stopping first settles a column that is still being dragged or
    /// gliding on the letter nearest the middle, at once, so the letter judged is the one shown. Off, the list takes
    /// no drag at all (its snapping part would otherwise still settle a drag the scroll view no longer follows, with
    /// its sound), and the arrows take no taps.
    /// </summary>
    public void SetInteractable(bool interactable)
    {
        _interactable = interactable;
        if (ScrollViewExtension is not { } list)
        {
            return;
        }

        if (!interactable && list.Enabled && !list.IsTweening && IsMoving(list))
        {
            list.AnimateToIndex(list.GetIndexForCurrentPosition(), true);
        }

        if (list.ScrollRect is { } scroll)
        {
            scroll.Enabled = interactable;
        }

        list.Enabled = interactable;
    }

    /// <summary>
    /// A tap on a shown arrow: the up arrow moves the column on to its next letter (the letters slide up), the down
    /// arrow back to the previous one. Ignored while the column is stopped or not yet ready, and past either end.
    /// </summary>
    public void ArrowTapped(bool up)
    {
        if (!_interactable || !_letterShiftColumnReady || ScrollViewExtension is not { ScrollViewIsReady: true } list)
        {
            return;
        }

        var index = list.GetCurrentIndex() + (up ? 1 : -1);
        if (index < 0 || index >= _letters.Count)
        {
            return;
        }

        list.AnimateToIndex(index, false);
    }

    /// <summary>
    /// The mouse wheel moves the column a whole letter per notch, like the arrows: towards the learner brings the
    /// next letter, away the previous one. (The scroll view itself takes no wheel: a nudge of a few units would only
    /// snap back.)
    /// </summary>
    public void OnScroll(PointerEventData eventData)
    {
        var notch = eventData.ScrollDelta.Y;
        if (notch != 0f)
        {
            ArrowTapped(notch < 0f);
        }
    }

    /// <summary>The list settled: the arrows follow once the column is ready, and the column reports the move.</summary>
    public void ColumnShiftMoveComplete()
    {
        if (_letterShiftColumnReady)
        {
            UpdateArrows(ArrowsDuration);
        }

        ColumnShiftMoveCompleteEvent?.Invoke(this);
    }

    protected override void OnEnable()
    {
        _listening = ScrollViewExtension;
        _listening?.ScrollViewMovementComplete.AddListener(_onMoveComplete);
    }

    protected override void OnDisable()
    {
        _listening?.ScrollViewMovementComplete.RemoveListener(_onMoveComplete);
        _listening = null;
    }

    // Dragged, gliding, or resting between two letters.
    private static bool IsMoving(ScrollViewExtension list) =>
        list.IsDragging
        || (list.ScrollRect is { } scroll && scroll.Velocity.LengthSquared() > 0f)
        || list.GetDistanceToClosestListItem() > SettledDistance;

    private static IEnumerator PostPopSound()
    {
        yield return new WaitForSeconds(PopSoundDelay);
        AudioManager.Instance?.PostEvent(LettersPopEvent);
    }

    private IEnumerator BecomeReady()
    {
        yield return new WaitForSeconds(ReadyDelay);
        UpdateArrows(FirstArrowsDuration);
        _letterShiftColumnReady = true;
    }
}
