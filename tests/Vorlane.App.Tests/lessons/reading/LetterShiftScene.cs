using System.Numerics;
using API.Models.Lessons;
using Scenes;
using UI.Components;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Kit.Widgets;
using Vorlane.Engine;
using Vorlane.Engine.Input;

namespace Vorlane.App.Tests.Lessons.Reading;

/// <summary>
/// A letter-shift puzzle on its real page template, outside a lesson: a widget scene at scale 1 (canvas units are
/// screen pixels), the puzzle's three sound events recorded, and the columns built from the given word and columns.
/// The helpers move columns the way a learner does: taps on the arrows, slow drags, flicks.
/// </summary>
internal sealed class LetterShiftScene : IDisposable
{
    public const float Frame = WidgetScene.Frame;

    /// <summary>How far the content moves for one letter.</summary>
    public const float LetterStep = LetterShiftTemplates.TileHeight + LetterShiftTemplates.TileGap;

    /// <summary>The seed's letter-shift record: "fish" in English is "Fisch"; the puzzle starts on M, u, b, d, i.</summary>
    public static readonly string FischWord = "Fisch";

    private readonly List<string> _updates = [];

    public LetterShiftScene(string? word, List<VocabularyLetterShiftColumnDto>? columns, bool settle = true, short languageId = -1)
    {
        Widgets = new WidgetScene();
        Widgets.RecordSounds(
            LetterShiftColumnController.LettersPopEvent,
            LetterShiftLetterColumnsController.PlacementEvent,
            LetterShiftLetterColumnsController.SuccessHighlightEvent);
        Page = LetterShiftTemplates.LetterShiftPage(Widgets.Root);
        Page.Transform.SizeDelta = new Vector2(1080f, 1920f);
        Puzzle = Page.letterShiftLetterColumnsController!;
        Puzzle.LetterShiftUpdated += _updates.Add;
        Puzzle.SpawnPuzzle(word, columns, languageId);
        if (settle)
        {
            Run(LetterShiftColumnController.ReadyDelay + 0.4f);
        }
    }

    public WidgetScene Widgets { get; }

    public ReadingIsolationLetterShiftController Page { get; }

    public LetterShiftLetterColumnsController Puzzle { get; }

    public InputInjector Input => Widgets.Input;

    /// <summary>The answers the puzzle has reported, in order.</summary>
    public IReadOnlyList<string> Updates => _updates;

    public static List<VocabularyLetterShiftColumnDto> FischColumns() =>
    [
        Column(2, "E", "F", "M"),
        Column(0, "u", "c", "i"),
        Column(2, "v", "s", "b"),
        Column(1, "c", "d", "b"),
        Column(0, "i", "c", "h"),
    ];

    /// <summary>The built-in sample's columns: the puzzle starts on d, i, s, e, a, k, e.</summary>
    public static List<VocabularyLetterShiftColumnDto> DiseaseColumns() =>
    [
        Column(1, "e", "d", "k"),
        Column(1, "e", "i"),
        Column(0, "s", "k"),
        Column(0, "e", "k"),
        Column(0, "a", "k"),
        Column(2, "s", "k", "k", "l", "i", "e"),
        Column(0, "e", "k"),
    ];

    public static VocabularyLetterShiftColumnDto Column(int startingIndex, params string[] letters) =>
        new() { StartingIndex = startingIndex, DistractorLetters = [.. letters] };

    public LetterShiftColumnController ColumnAt(int index) => Puzzle.Columns[index];

    public int Played(string path) => Widgets.Played(path);

    public void Run(float seconds) => Widgets.Loop.RunSeconds(seconds, Frame);

    /// <summary>Taps the shown arrow of the column: the up arrow sits on its first tile, the down arrow on its last.</summary>
    public void TapArrow(LetterShiftColumnController column, bool up)
    {
        var tile = up ? column.Letters[0] : column.Letters[^1];
        Input.Tap((up ? tile.UpArrowButton! : tile.DownArrowButton!).Transform);
    }

    /// <summary>
    /// Drags the column by a number of letters (positive: the letters slide up, bringing the next ones), slowly, and
    /// holds still before letting go, as a learner placing a letter does.
    /// </summary>
    public void DragSlowly(LetterShiftColumnController column, float letters)
    {
        var from = InputInjector.CenterOf(column.Transform);
        var to = from + new Vector2(0f, letters * LetterStep);
        Input.Press(from);
        Input.MoveAlong(from, to, 24);
        Input.Hold(0.5f);
        Input.Release();
    }

    /// <summary>A quick flick over the column: the letters glide on after the release.</summary>
    public void Flick(LetterShiftColumnController column, float distance, int frames = 3)
    {
        var from = InputInjector.CenterOf(column.Transform);
        Input.Drag(from, from + new Vector2(0f, distance), frames);
    }

    /// <summary>Whether the column rests with one letter in its middle.</summary>
    public static bool IsSettled(LetterShiftColumnController column)
    {
        var list = column.ScrollViewExtension!;
        return !list.IsTweening && !list.IsDragging && list.GetDistanceToClosestListItem() < 0.5f
            && list.GetIndexForCurrentPosition() == list.GetCurrentIndex();
    }

    public void Dispose() => Widgets.Dispose();
}
