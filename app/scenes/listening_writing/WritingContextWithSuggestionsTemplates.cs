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
/// gap, the suggested words in a centred row under the card, and the letter keys below in two lines.
/// </summary>
public static class WritingContextWithSuggestionsTemplates
{
    /// <summary>Height of the sentence card.</summary>
    public const float CardHeight = 440f;

    /// <summary>Space between the card, the suggestions and the keys.</summary>
    public const float SuggestionsGap = 16f;

    /// <summary>Height of the letter keys' area: two lines, so the suggestions fit above them on a phone.</summary>
    public const float KeysHeight = (2f * LimitedKeyboardTemplates.KeySize) + LimitedKeyboardTemplates.KeyGap;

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
        if (keyboard.Transform.Parent is { } keys)
        {
            keys.OffsetMax = new Vector2(keys.OffsetMax.X, keys.OffsetMin.Y + KeysHeight);
        }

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
