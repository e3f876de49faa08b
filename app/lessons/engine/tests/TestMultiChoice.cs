using API.Models.Lessons;
using Extensions;
using UI.Components.DragDrop;
using UI.Components.Elements;
using Vorlane.Engine;

namespace UI.UIControllers.Lessons.Tests;

/// <summary>
/// The middle class of the multiple-choice tests: the candidate words (the record's distractor words and the
/// expected answer, shuffled) become draggable, tappable tiles that appear in the candidate grid half a second after
/// the test begins and live in the spawn drop area. Which tile carries the answer, what a tap or a drop does and the
/// judging are the test's own. Lifecycle: the contract's (<see cref="TestBaseController"/>); the tiles come with
/// <see cref="SpawnDistractors"/> and go with the page.
/// </summary>
public abstract class TestMultiChoice : TestBaseController
{
    /// <summary>Seconds after the test begins at which each candidate starts to appear.</summary>
    public const float DistractorInDelay = 0.5f;

    private DistractorWord.ClickedDelegate? _onClicked;

    /// <summary>Set in the template; not used by the contract.</summary>
    public Color CorrectColor { get; set; } = Color.White;

    /// <summary>Set in the template; not used by the contract.</summary>
    public Color WrongColor { get; set; } = Color.White;

    /// <summary>The flow grid that lays the candidates out.</summary>
    public DynamicLayoutGrid? DistractorArea { get; set; }

    /// <summary>The template of one candidate tile.</summary>
    public Func<RectTransform?, DistractorWord>? DistractorWordTemplate { get; set; }

    /// <summary>The drop area where candidates that are not placed live.</summary>
    public ObjectDropArea? SpawnDropArea { get; set; }

    /// <summary>The candidate tiles in creation order.</summary>
    public List<DistractorWord> DistractorWords { get; } = [];

    /// <summary>The word tiles of a sentence the test shows.</summary>
    public List<WordInstance> Words { get; } = [];

    /// <summary>The candidate that carries the answer; the test finds it.</summary>
    public DistractorWord? CorrectDistractor { get; set; }

    /// <summary>The sentence word that stands for the answer; the test sets it.</summary>
    public WordInstance? CorrectWord { get; set; }

    /// <summary>
    /// Makes the candidates: the record's distractor words and <see cref="TestBaseController.Correct"/>, shuffled;
    /// one tile each under the candidate grid (centred pivot, draggable and clickable, appearing after
    /// <see cref="DistractorInDelay"/>, its click reaching <see cref="DistractorWordClicked"/>) added at the end of
    /// the spawn area without its placed event; then all of them join the grid at once.
    /// </summary>
    public void SpawnDistractors(LessonTestDto testDto)
    {
        ArgumentNullException.ThrowIfNull(testDto);
        var candidates = new List<string>();
        if (testDto.DistractorsWords is { } distractors)
        {
            candidates.AddRange(distractors);
        }

        candidates.Add(Correct ?? string.Empty);
        candidates.Shuffle();
        if (DistractorWordTemplate is null)
        {
            return;
        }

        _onClicked ??= DistractorWordClicked;
        var gridObjects = new List<DynamicLayoutGridObject>(candidates.Count);
        for (var i = 0; i < candidates.Count; i++)
        {
            var tile = GameObject.Instantiate(DistractorWordTemplate, DistractorArea?.Rect);
            tile.Rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            tile.Init(candidates[i] ?? string.Empty, (short)testDto.L2Id, isDraggable: true, isClickable: true);
            tile.AnimateIn(DistractorInDelay);
            tile.ClickedEvent += _onClicked;
            DistractorWords.Add(tile);
            if (tile.DraggableObject is { } draggable)
            {
                SpawnDropArea?.AddDraggableObject(draggable, -1, false, suppressObjectPlacedEvent: true);
            }

            if (tile.DynamicLayoutGridObject is { } gridObject)
            {
                gridObjects.Add(gridObject);
            }
        }

        DistractorArea?.AddObjects(gridObjects, moveInstant: true, setLayoutGridForObject: true, redraw: true);
    }

    /// <summary>
    /// The first candidate whose own text (as given, before any script fixing) equals the text under the
    /// comparison, or none. Judging compares these texts, never what a tile shows.
    /// </summary>
    public DistractorWord? FindDistractor(string? text, StringComparison comparison)
    {
        if (text is null)
        {
            return null;
        }

        for (var i = 0; i < DistractorWords.Count; i++)
        {
            if (string.Equals(DistractorWords[i].DistractorText, text, comparison))
            {
                return DistractorWords[i];
            }
        }

        return null;
    }

    /// <summary>Every candidate disappears; the word is left as it is.</summary>
    public override void CorrectAnimation(WordInstance? word)
    {
        for (var i = 0; i < DistractorWords.Count; i++)
        {
            DistractorWords[i].AnimateOut(0f);
        }
    }

    /// <summary>A candidate tile was tapped.</summary>
    public abstract void DistractorWordClicked(DistractorWord distractorWord);
}
