using System.Numerics;
using ScriptableObjects;
using UI.Components.Accessibility;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The page of the snippet builder: the answer card across the top, which grows by lines as pieces are placed in
/// it, and below it the tray where the shuffled pieces wait. Both areas' placed and removed notifications reach the
/// test, which keeps each grid in step with its area.
/// </summary>
public static class SnippetBuilderTemplates
{
    /// <summary>Gap between the page's top edge and the answer card.</summary>
    public const float TopGap = 24f;

    /// <summary>Height of the tray of waiting pieces: room for three lines of tiles.</summary>
    public const float TrayHeight = 480f;

    /// <summary>Gap between the tray and the page's bottom edge.</summary>
    public const float BottomGap = 24f;

    /// <summary>The snippet builder's page, its areas switched off until the test begins.</summary>
    [LessonTestTemplate]
    public static ReadingContextSnippetBuilderController Page(RectTransform? parent) => Built(parent, p =>
    {
        var go = LessonScreenTemplates.TestPage(p, "Reading Context Snippet Builder Vocabulary");
        var test = go.AddComponent<ReadingContextSnippetBuilderController>();
        test.DraggableWordInstance = DistractorTemplates.DistractorWordTile;
        test.CorrectColor = Look.CorrectInk;
        test.IncorrectColor = Look.WrongInk;
        test.AnswerAreaCorrectColor = Look.CorrectTint;
        AnswerCard(go.Transform, test);
        PieceTray(go.Transform, test);
        return test;
    });

    private static void AnswerCard(RectTransform root, ReadingContextSnippetBuilderController test)
    {
        var area = DistractorTemplates.TopAnswerArea(root, "Answer", TopGap, LessonScreenTemplates.SafeMargin, out var holder);
        var grid = area.dynamicLayoutGrid!;
        test.AnswerDropAreaParentRect = holder;
        test.AnswerDropArea = area;
        test.AnswerGridArea = grid;
        test.AnswerAreaBackground = area.BackgroundRect;
        test.AnswerAreaBackgroundImage = area.BackgroundRect?.GetComponent<Image>();
        Bind(area, test);
    }

    private static void PieceTray(RectTransform root, ReadingContextSnippetBuilderController test)
    {
        var holder = new GameObject("Pieces", root).Transform;
        holder.AnchorMin = Vector2.Zero;
        holder.AnchorMax = new Vector2(1f, 0f);
        holder.Pivot = new Vector2(0.5f, 0f);
        holder.OffsetMin = new Vector2(LessonScreenTemplates.SafeMargin, BottomGap);
        holder.OffsetMax = new Vector2(-LessonScreenTemplates.SafeMargin, BottomGap + TrayHeight);
        var area = DistractorTemplates.CandidateArea(holder);
        test.SpawnDropArea = area;
        test.SpawnArea = area.dynamicLayoutGrid;
        Bind(area, test);
    }

    private static void Bind(ObjectDropArea area, ReadingContextSnippetBuilderController test)
    {
        area.ObjectPlaced.AddListener(test.DraggableWordPlaced);
        area.ObjectExited.AddListener(test.DraggableWordRemoved);
    }
}
