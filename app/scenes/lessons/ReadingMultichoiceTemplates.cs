using System.Numerics;
using ScriptableObjects;
using UI.Components.Accessibility;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The pages of the two multiple-choice reading tests. The context page shows the sentence card in its upper part,
/// the gap a lavender box among the words, and the candidates on a white card below; the isolation page shows the
/// answer slot, a lavender box that widens to the word placed in it, above the candidates. The gap and the slot swell
/// a little while a word hovers them.
/// </summary>
public static class ReadingMultichoiceTemplates
{
    /// <summary>Space between the page's edges and its cards.</summary>
    public const float PageMargin = ReadingSelectAssociatedTemplates.PageMargin;

    /// <summary>Space between the sentence card and the candidate card.</summary>
    public const float CardGap = 24f;

    /// <summary>The share of the context page, from the bottom, that the candidates take.</summary>
    public const float ContextCandidateShare = 0.4f;

    /// <summary>The share of the isolation page, from the bottom, that the candidates take.</summary>
    public const float IsolationCandidateShare = 0.5f;

    /// <summary>Height of the answer slot: a candidate tile with room around it.</summary>
    public const float SlotHeight = DistractorTemplates.TileHeight + (2f * SlotInset);

    /// <summary>Where the slot's centre stands, as a share of the page's height from the bottom.</summary>
    public const float SlotCentre = 0.75f;

    /// <summary>Scale of the gap or slot while a word hovers it.</summary>
    public const float HoverScale = 1.06f;

    private const float SlotInset = 16f;

    /// <summary>The context test's page: the sentence card over the candidate card.</summary>
    [LessonTestTemplate]
    public static ReadingContextMultichoiceController ContextPage(RectTransform? parent) => Built(parent, p =>
    {
        var go = LessonScreenTemplates.TestPage(p, "Reading Context Multichoice Vocabulary");
        var test = go.AddComponent<ReadingContextMultichoiceController>();
        test.WordTemplate = ReadingSelectAssociatedTemplates.SentenceWordTile;
        test.WordInstanceDropAreaTemplate = GapDropArea;

        var card = ReadingSelectAssociatedTemplates.SentenceCard(go.Transform, wordGap: 0f, out var grid);
        var t = card.Transform;
        t.AnchorMin = new Vector2(0f, ContextCandidateShare);
        t.AnchorMax = Vector2.One;
        t.OffsetMin = new Vector2(PageMargin, CardGap / 2f);
        t.OffsetMax = new Vector2(-PageMargin, -PageMargin);
        test.SentenceArea = grid;

        Candidates(go.Transform, test, ContextCandidateShare, test.ObjectDroppedInSpawnArea);
        return test;
    });

    /// <summary>The isolation test's page: the answer slot over the candidate card.</summary>
    [LessonTestTemplate]
    public static ReadingIsolationMultichoiceController IsolationPage(RectTransform? parent) => Built(parent, p =>
    {
        var go = LessonScreenTemplates.TestPage(p, "Reading Isolation Multichoice Vocabulary");
        var test = go.AddComponent<ReadingIsolationMultichoiceController>();
        test.WordInstanceDropAreaTemplate = SlotDropArea;

        var slot = new GameObject("AnswerRect", go.Transform).Transform;
        slot.AnchorMin = slot.AnchorMax = new Vector2(0.5f, SlotCentre);
        slot.Pivot = new Vector2(0.5f, 0.5f);
        slot.SizeDelta = new Vector2(ReadingIsolationMultichoiceController.EmptySlotWidth, SlotHeight);
        test.AnswerRect = slot;

        Candidates(go.Transform, test, IsolationCandidateShare, test.ObjectDroppedInSpawnArea);
        return test;
    });

    /// <summary>The gap's drop area: a lavender box that the test lays over the gap word (on the white sentence card).</summary>
    public static ObjectDropArea GapDropArea(RectTransform? parent) => Built(parent, p => Box(p, "Gap", Look.Lavender, withGrid: false));

    /// <summary>
    /// The slot's drop area: a lavender box whose grid centres the word placed in it; on the page's lavender-tinted
    /// background it needs the deeper shade.
    /// </summary>
    public static ObjectDropArea SlotDropArea(RectTransform? parent) => Built(parent, p => Box(p, "Slot", Look.LavenderEdge, withGrid: true));

    // The candidate card along the bottom of the page, up to the given share of its height.
    private static void Candidates(RectTransform page, TestMultiChoice test, float share, Action<DraggableObject, ObjectDropArea> droppedInSpawnArea)
    {
        var place = new GameObject("Candidates", page).Transform;
        place.AnchorMin = Vector2.Zero;
        place.AnchorMax = new Vector2(1f, share);
        place.OffsetMin = new Vector2(PageMargin, PageMargin / 2f);
        place.OffsetMax = new Vector2(-PageMargin, -CardGap / 2f);
        var area = DistractorTemplates.CandidateArea(place);
        area.ObjectPlaced.AddListener(droppedInSpawnArea);
        test.SpawnDropArea = area;
        test.DistractorArea = area.dynamicLayoutGrid;
        test.DistractorWordTemplate = DistractorTemplates.DistractorWordTile;
    }

    // The box is the area's first child, so words placed in the area draw over it; the grid (on the area itself)
    // lays out only words, which carry a layout entry.
    private static ObjectDropArea Box(RectTransform? parent, string name, Color colour, bool withGrid)
    {
        var go = new GameObject(name + "DropArea", parent);
        go.Transform.Pivot = new Vector2(0.5f, 0.5f);
        var box = SlicedFill(go.Transform, name, ProceduralShapes.RoundedRect(Look.TileRadius), colour);
        box.Transform.Pivot = new Vector2(0.5f, 0.5f);

        DynamicLayoutGrid? grid = null;
        if (withGrid)
        {
            grid = go.AddComponent<DynamicLayoutGrid>();
            grid.Anchor = TextAnchor.MiddleCenter;
            grid.IgnoreDraggedObjectOnDraw = true;
        }

        var area = go.AddComponent<ObjectDropArea>();
        area.BackgroundRect = box.Transform;
        area.dynamicLayoutGrid = grid;
        area.ScaleValue = HoverScale;

        // Over the candidates' card, should the two ever meet while a word is dragged.
        area.Priority = 1;
        return area;
    }
}
