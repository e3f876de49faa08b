using System.Numerics;
using ScriptableObjects;
using UI.Components.Accessibility;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The pages of the word insertion tests: the sentence card across the top (brand tiles with white words, growing by
/// lines) and below it a small tray where the word to insert waits. The first page builds its own tiles on plain
/// areas and keeps two hint slots; the second stands on two sentence builders, each told when a chunk is placed in
/// the other's area so it leaves there.
/// </summary>
public static class WordInsertionTemplates
{
    /// <summary>Gap between the page's top edge and the sentence card.</summary>
    public const float TopGap = 24f;

    /// <summary>Height of the tray of the word to insert: one line of tiles with room to pick it up.</summary>
    public const float TrayHeight = 280f;

    /// <summary>Gap between the tray and the page's bottom edge.</summary>
    public const float BottomGap = 24f;

    /// <summary>Hint slots of the first page: the true one and one decoy.</summary>
    public const int HintSlotCount = 2;

    /// <summary>The word insertion page on plain areas, its areas switched off until the test begins.</summary>
    [LessonTestTemplate]
    public static ReadingContextInsertionTestController Page(RectTransform? parent) => Built(parent, p =>
    {
        var go = LessonScreenTemplates.TestPage(p, "Reading Context Word Insertion Vocabulary");
        var test = go.AddComponent<ReadingContextInsertionTestController>();
        test.DraggableWordInstance = CarriedInPlaceTile;
        test.CorrectColor = Look.CorrectInk;
        test.IncorrectColor = Look.WrongInk;
        test.DistractorBackgroundColor = Look.Brand;
        test.DistractorColor = Look.Surface;
        test.PlaceholderColor = Look.Tray;
        test.HintSlotEdgeColor = Look.Focus;
        test.PlaceholderImage = ProceduralShapes.RoundedRect(Look.TileRadius);
        Sentence(go.Transform, test);
        WordTray(go.Transform, test);
        for (var i = 0; i < HintSlotCount; i++)
        {
            test.PlaceHolderWords.Add(CarriedInPlaceTile(go.Transform));
        }

        return test;
    });

    /// <summary>The word insertion page on two sentence builders, their areas switched off until the test begins.</summary>
    [LessonTestTemplate]
    public static ReadingContextInsertionTestControllerNew BuilderPage(RectTransform? parent) => Built(parent, p =>
    {
        var go = LessonScreenTemplates.TestPage(p, "Reading Context Word Insertion Builder Vocabulary");
        var test = go.AddComponent<ReadingContextInsertionTestControllerNew>();
        var sentence = DistractorTemplates.SentenceBuilder(SentenceHolder(go.Transform, TrayHeight + BottomGap + TopGap));
        var tray = DistractorTemplates.SentenceBuilder(TrayHolder(go.Transform));
        sentence.UndraggableBackColor = Look.Brand;
        sentence.UndraggableDepthColor = Look.BrandPressed;
        sentence.UndraggableTextColor = Look.Surface;
        tray.DropArea!.dynamicLayoutGrid!.Anchor = TextAnchor.MiddleCenter;
        TrayCard(tray.DropArea);

        // A chunk placed in one builder's area leaves the other builder's sentence.
        DistractorTemplates.BindChunkHandlers(sentence, tray.DropArea);
        DistractorTemplates.BindChunkHandlers(tray, sentence.DropArea!);
        test.AnswerDropArea = sentence;
        test.SpawnDropArea = tray;
        return test;
    });

    /// <summary>
    /// A distractor word whose popup stands in place of its face: the carried word stays centred on the pointer,
    /// and since the popup is where the sentence looks for the gap, the gap opens on the line under the pointer. A
    /// popup lifted above the pointer by more than a line's pitch would open every gap one line higher, so the last
    /// line of a wrapped sentence could only be reached from below the card.
    /// </summary>
    public static DistractorWord CarriedInPlaceTile(RectTransform? parent)
    {
        var word = DistractorTemplates.DistractorWordTile(parent);
        if (word.DraggableObject?.PopupRectTransform is { } popup)
        {
            popup.AnchorMin = new Vector2(0f, 0.5f);
            popup.AnchorMax = new Vector2(1f, 0.5f);
            popup.AnchoredPosition = Vector2.Zero;
        }

        return word;
    }

    private static void Sentence(RectTransform root, ReadingContextInsertionTestController test)
    {
        var area = DistractorTemplates.TopAnswerArea(root, "Sentence", TopGap, LessonScreenTemplates.SafeMargin, out var holder);
        var grid = area.dynamicLayoutGrid!;
        test.AnswerDropAreaParentRect = holder;
        test.AnswerDropArea = area;
        test.AnswerGridArea = grid;
        test.AnswerAreaBackground = area.BackgroundRect;
        test.AnswerAreaBackgroundImage = area.BackgroundRect?.GetComponent<Image>();
        Bind(area, test);
    }

    private static void WordTray(RectTransform root, ReadingContextInsertionTestController test)
    {
        var area = DistractorTemplates.CandidateArea(TrayHolder(root));
        test.SpawnDropArea = area;
        test.SpawnGridArea = area.dynamicLayoutGrid;
        Bind(area, test);
    }

    // The sentence builder's card spans the page above the tray (a builder's grid does not report its height).
    private static RectTransform SentenceHolder(RectTransform root, float bottom)
    {
        var holder = new GameObject("Sentence", root).Transform;
        holder.AnchorMin = Vector2.Zero;
        holder.AnchorMax = Vector2.One;
        holder.OffsetMin = new Vector2(LessonScreenTemplates.SafeMargin, bottom);
        holder.OffsetMax = new Vector2(-LessonScreenTemplates.SafeMargin, -TopGap);
        return holder;
    }

    private static RectTransform TrayHolder(RectTransform root)
    {
        var holder = new GameObject("Word", root).Transform;
        holder.AnchorMin = Vector2.Zero;
        holder.AnchorMax = new Vector2(1f, 0f);
        holder.Pivot = new Vector2(0.5f, 0f);
        holder.OffsetMin = new Vector2(LessonScreenTemplates.SafeMargin, BottomGap);
        holder.OffsetMax = new Vector2(-LessonScreenTemplates.SafeMargin, BottomGap + TrayHeight);
        return holder;
    }

    private static void TrayCard(ObjectDropArea area)
    {
        if (area.BackgroundRect?.GetComponent<Image>() is { } card)
        {
            card.Color = Look.Tray;
        }
    }

    private static void Bind(ObjectDropArea area, ReadingContextInsertionTestController test)
    {
        area.ObjectPlaced.AddListener(test.DraggableWordPlaced);
        area.ObjectExited.AddListener(test.DraggableWordRemoved);
    }
}
