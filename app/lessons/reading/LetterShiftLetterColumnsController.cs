using System.Text;
using API.Models.Lessons;
using Datastores;
using Managers;
using Vorlane.Engine;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// The letter-shift puzzle: a row of letter columns, one per character of the word, whose current letters spell
/// the answer. It builds the columns (<see cref="SpawnPuzzle"/>), reports every settled column with the answer and
/// the placement sound, judges (<see cref="IsCorrectAnswer"/>) and marks the columns one after the other
/// (<see cref="AnimateCorrect"/>). Judging reads the letters as the record gives them, never their displayed form.
/// </summary>
public sealed class LetterShiftLetterColumnsController : Behaviour
{
    /// <summary>A column settled; the answer is the current letters of all columns.</summary>
    public delegate void LetterShiftDelegate(string updatedAnswer);

    public const string PlacementEvent = "SoundEffects/Lessons/LetterShift/LetterShiftPlacement";
    public const string SuccessHighlightEvent = "SoundEffects/Lessons/LetterShift/LetterShiftSuccessHighlight";

    /// <summary>Seconds between the marks of two neighbouring columns.</summary>
    public const float MarkStagger = 0.05f;

    private readonly List<LetterShiftColumnController> _letterShiftColumns = [];
    private readonly LetterShiftColumnController.ColumnShiftMoveCompleteDelegate _onColumnMoved;
    private string _correct = string.Empty;

    public LetterShiftLetterColumnsController()
    {
        _onColumnMoved = ColumnShiftMoveComplete;
    }

    /// <summary>Raised with the answer whenever a column has settled on a letter.</summary>
    public event LetterShiftDelegate? LetterShiftUpdated;

    /// <summary>The rectangle under which the columns are created (it lays them out in a row).</summary>
    public RectTransform? Rect { get; set; }

    /// <summary>The template of one column.</summary>
    public Func<RectTransform?, LetterShiftColumnController>? LetterShiftColumnTemplate { get; set; }

    /// <summary>The columns in word order.</summary>
    public IReadOnlyList<LetterShiftColumnController> Columns => _letterShiftColumns;

    /// <summary>The word the columns spell when answered right.</summary>
    public string Correct => _correct;

    /// <summary>
    /// Builds one column per entry, in order, under <see cref="Rect"/>: its tiles are the entry's letters, it starts
    /// on the entry's starting letter, and its correct index is the first letter equal to the word's character at
    /// that position (ordinal, case counts), or -1. Letters show fixed for the script of the language with that id;
    /// a word of a right-to-left language lays its first column out on the right, as it is read.
    /// </summary>
    public void SpawnPuzzle(string? correct, IReadOnlyList<VocabularyLetterShiftColumnDto?>? columns, short languageId = -1)
    {
        _correct = correct ?? string.Empty;
        ClearColumns();
        if (columns is null || LetterShiftColumnTemplate is not { } template)
        {
            return;
        }

        var rightToLeft = languageId > 0 && Datastore.IsLanguageRtl(languageId);
        for (var i = 0; i < columns.Count; i++)
        {
            var letters = columns[i]?.DistractorLetters ?? [];
            var column = GameObject.Instantiate(template, Rect);
            if (rightToLeft)
            {
                column.Transform.SetAsFirstSibling();
            }

            column.SpawnLetters(columns[i]?.StartingIndex ?? 0, CorrectIndexOf(i, letters), letters, languageId);
            column.ColumnShiftMoveCompleteEvent += _onColumnMoved;
            _letterShiftColumns.Add(column);
        }
    }

    /// <summary>The current letters of all columns, in order, with nothing between them.</summary>
    public string GetCurrentAnswer()
    {
        var answer = new StringBuilder();
        for (var i = 0; i < _letterShiftColumns.Count; i++)
        {
            answer.Append(_letterShiftColumns[i].GetCurrentLetter());
        }

        return answer.ToString();
    }

    /// <summary>
    /// The verdict: every character of the word equals its column's current letter, ordinal and ignoring case. A
    /// puzzle that does not fit its word (more or fewer columns than characters, a column without letters, no
    /// columns at all) cannot be spelled, so it is wrong.
    /// </summary>
    public bool IsCorrectAnswer()
    {
        if (_letterShiftColumns.Count == 0 || _letterShiftColumns.Count != _correct.Length)
        {
            return false;
        }

        for (var i = 0; i < _correct.Length; i++)
        {
            var letter = _letterShiftColumns[i].GetCurrentLetter();
            if (letter is null || !_correct.AsSpan(i, 1).Equals(letter, StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Lets the learner move every column, or none.</summary>
    public void SetInteractable(bool interactable)
    {
        for (var i = 0; i < _letterShiftColumns.Count; i++)
        {
            _letterShiftColumns[i].SetInteractable(interactable);
        }
    }

    /// <summary>
    /// Marks the columns in order, column k after k × <see cref="MarkStagger"/> seconds, then posts the highlight
    /// sound (on every verdict, right or wrong).
    /// </summary>
    public void AnimateCorrect()
    {
        for (var k = 0; k < _letterShiftColumns.Count; k++)
        {
            _letterShiftColumns[k].MarkCorrect(k * MarkStagger);
        }

        AudioManager.Instance?.PostEvent(SuccessHighlightEvent);
    }

    /// <summary>A column settled: the answer goes out with the placement sound.</summary>
    public void ColumnShiftMoveComplete(LetterShiftColumnController columnShiftController)
    {
        LetterShiftUpdated?.Invoke(GetCurrentAnswer());
        AudioManager.Instance?.PostEvent(PlacementEvent);
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _letterShiftColumns.Count; i++)
        {
            _letterShiftColumns[i].ColumnShiftMoveCompleteEvent -= _onColumnMoved;
        }
    }

    // A puzzle built again starts from no columns.
    private void ClearColumns()
    {
        for (var i = 0; i < _letterShiftColumns.Count; i++)
        {
            var column = _letterShiftColumns[i];
            column.ColumnShiftMoveCompleteEvent -= _onColumnMoved;
            EngineObject.DestroyImmediate(column.GameObject);
        }

        _letterShiftColumns.Clear();
    }

    // A column past the word's end has no character to find.
    private int CorrectIndexOf(int column, List<string> letters)
    {
        if (column >= _correct.Length)
        {
            return -1;
        }

        var character = _correct.AsSpan(column, 1);
        for (var i = 0; i < letters.Count; i++)
        {
            if (character.Equals(letters[i], StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
