using System.Numerics;
using ScriptableObjects;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Deprecated;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The page of the older typing test with suggested words: the sentence on the white card with a lavender box in its
/// gap, the suggested words in a centred row under the card (their tiles without a face, so they read as hints, not
/// as answers to drag), and the letter keys below.
/// </summary>
public static class WritingContextWithSuggestionsTemplates
{
    /// <summary>Height of the sentence card (the sample's sentence runs to four lines).</summary>
    public const float CardHeight = 480f;

    /// <summary>Space between the card and the suggestions.</summary>
    public const float SuggestionsGap = 24f;

    /// <summary>Height of the suggestions' row: room for two lines of words.</summary>
    public const float SuggestionsHeight = (2f * DistractorTemplates.TileHeight) + SuggestionsGap;

    [LessonTestTemplate]
    public static WritingContextWithSuggestionsController Page(RectTransform? parent) => Built(parent, p =>
    {
        var go = LimitedKeyboardTemplates.TypingPage(p, "Writing Context With Suggestions Vocabulary", CardHeight, out var area, out var keyboard);
        var test = go.AddComponent<WritingContextWithSuggestionsController>();
        test.WordTemplate = LimitedKeyboardTemplates.AnswerWordTile;
        test.SentenceArea = area;
        test.LimitedKeyboardController = keyboard;
        test.WordInstanceBackgroundColor = Look.Lavender;
        test.DistractorArea = Suggestions(go.Transform);
        test.DistractorWordTemplate = DistractorTemplates.DistractorWordTile;
        return test;
    });

    private static DynamicLayoutGrid Suggestions(RectTransform page)
    {
        var row = new GameObject("Suggestions", page).Transform;
        row.AnchorMin = new Vector2(0f, 1f);
        row.AnchorMax = Vector2.One;
        row.Pivot = new Vector2(0.5f, 1f);
        var top = Look.SafeMargin + CardHeight + SuggestionsGap;
        row.OffsetMin = new Vector2(Look.SafeMargin, -top - SuggestionsHeight);
        row.OffsetMax = new Vector2(-Look.SafeMargin, -top);
        var grid = row.GameObject.AddComponent<DynamicLayoutGrid>();
        grid.Anchor = TextAnchor.MiddleCenter;
        grid.ObjectPadding = new Vector2(SuggestionsGap, SuggestionsGap / 2f);
        return grid;
    }
}
