using System.Numerics;
using ScriptableObjects;
using UI.Components.Accessibility;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;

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

    private const int TileCornerRadius = 24;

    private static readonly Color Tray = new Color32(0xEC, 0xE8, 0xF7, 0xFF);
    private static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);
    private static readonly Color BrandPressed = new Color32(0x56, 0x38, 0xC9, 0xFF);
    private static readonly Color Surface = new Color32(0xFF, 0xFF, 0xFF, 0xFF);
    private static readonly Color Gap = new Color32(0xEC, 0xE8, 0xF7, 0xFF);
    private static readonly Color Hint = new Color32(0xFF, 0xC8, 0x57, 0xFF);
    private static readonly Color CorrectText = new Color32(0x2E, 0x7D, 0x46, 0xFF);
    private static readonly Color WrongText = new Color32(0xC6, 0x28, 0x35, 0xFF);

    /// <summary>The word insertion page on plain areas, its areas switched off until the test begins.</summary>
    [LessonTestTemplate]
    public static ReadingContextInsertionTestController Page(RectTransform? parent)
    {
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            var go = PageRoot("Reading Context Word Insertion Vocabulary", parent);
            var test = go.AddComponent<ReadingContextInsertionTestController>();
            test.DraggableWordInstance = CarriedInPlaceTile;
            test.CorrectColor = CorrectText;
            test.IncorrectColor = WrongText;
            test.DistractorBackgroundColor = Brand;
            test.DistractorColor = Surface;
            test.PlaceholderColor = Gap;
            test.HintSlotEdgeColor = Hint;
            test.PlaceholderImage = ProceduralShapes.RoundedRect(TileCornerRadius);
            Sentence(go.Transform, test);
            WordTray(go.Transform, test);
            for (var i = 0; i < HintSlotCount; i++)
            {
                test.PlaceHolderWords.Add(CarriedInPlaceTile(go.Transform));
            }

            return test;
        }
        finally
        {
            loop.EndConstruction();
        }
    }

    /// <summary>The word insertion page on two sentence builders, their areas switched off until the test begins.</summary>
    [LessonTestTemplate]
    public static ReadingContextInsertionTestControllerNew BuilderPage(RectTransform? parent)
    {
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            var go = PageRoot("Reading Context Word Insertion Builder Vocabulary", parent);
            var test = go.AddComponent<ReadingContextInsertionTestControllerNew>();
            var sentence = DistractorTemplates.SentenceBuilder(SentenceHolder(go.Transform, TrayHeight + BottomGap + TopGap));
            var tray = DistractorTemplates.SentenceBuilder(TrayHolder(go.Transform));
            sentence.UndraggableBackColor = Brand;
            sentence.UndraggableDepthColor = BrandPressed;
            sentence.UndraggableTextColor = Surface;
            tray.DropArea!.dynamicLayoutGrid!.Anchor = TextAnchor.MiddleCenter;
            TrayCard(tray.DropArea);

            // A chunk placed in one builder's area leaves the other builder's sentence.
            DistractorTemplates.BindChunkHandlers(sentence, tray.DropArea);
            DistractorTemplates.BindChunkHandlers(tray, sentence.DropArea!);
            test.AnswerDropArea = sentence;
            test.SpawnDropArea = tray;
            return test;
        }
        finally
        {
            loop.EndConstruction();
        }
    }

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

    private static GameObject PageRoot(string name, RectTransform? parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<ScreenReaderGroupRoot>();
        return go;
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
            card.Color = Tray;
        }
    }

    private static void Bind(ObjectDropArea area, ReadingContextInsertionTestController test)
    {
        area.ObjectPlaced.AddListener(test.DraggableWordPlaced);
        area.ObjectExited.AddListener(test.DraggableWordRemoved);
    }
}
