using System.Numerics;
using ScriptableObjects;
using UI.Components.Audio;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Listening;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using static Scenes.ListeningTemplateParts;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The pages of the two syllable tests. Top down: the sentence card with its gap (context test), the audio button of
/// the word, the answer area (a lavender card where the word is built, lines centred) and the pool of syllable tiles
/// on the pale tray. A right answer collapses into one tile in the answer card; judged tiles take the darker shades of
/// the right and wrong colours, which keep 4.5 : 1 on white.
/// </summary>
public static class SyllableTemplates
{
    /// <summary>Shares of the page's height (from the bottom) where the bands meet on the isolation page.</summary>
    public const float IsolationButtonBottom = 0.72f;
    public const float IsolationAnswerBottom = 0.38f;

    /// <summary>Shares of the page's height where the bands meet on the context page.</summary>
    public const float ContextSentenceBottom = 0.76f;
    public const float ContextButtonBottom = 0.54f;
    public const float ContextAnswerBottom = 0.28f;

    [LessonTestTemplate]
    public static ListeningIsolationSyllableController IsolationPage(RectTransform? parent) => Built(parent, p =>
    {
        var go = Page(p, "Listening Isolation Syllables Vocabulary");
        var test = go.AddComponent<ListeningIsolationSyllableController>();
        ButtonPanel(go.Transform, test, IsolationButtonBottom, 1f);
        AnswerPanel(go.Transform, test, IsolationAnswerBottom, IsolationButtonBottom);
        PoolPanel(go.Transform, test, IsolationAnswerBottom);
        return test;
    });

    [LessonTestTemplate]
    public static WritingContextSyllableController ContextPage(RectTransform? parent) => Built(parent, p =>
    {
        var go = Page(p, "Writing Context Syllables Vocabulary");
        var test = go.AddComponent<WritingContextSyllableController>();
        var sentence = Band(go.Transform, "Sentence", ContextSentenceBottom, 1f);
        test.SentenceArea = SentenceCard(sentence, wordGap: Look.Grid, lineGap: ItemGap);
        test.WordTemplate = ReadingSelectAssociatedTemplates.SentenceWordTile;
        test.WordInstanceBackgroundColor = Look.Brand;
        test.GapTextColor = Look.TextDark;
        test.FontSize = Look.HeadingSize;
        ButtonPanel(go.Transform, test, ContextButtonBottom, ContextSentenceBottom);
        AnswerPanel(go.Transform, test, ContextAnswerBottom, ContextButtonBottom);
        PoolPanel(go.Transform, test, ContextAnswerBottom);
        return test;
    });

    // The word's play button, centred in its band.
    private static void ButtonPanel(RectTransform page, SyllableTest test, float bottom, float top)
    {
        var band = Band(page, "Audio", bottom, top);
        var button = AudioButtonTemplates.AudioPlayerButton(band);
        var t = button.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.AnchoredPosition = Vector2.Zero;
        test.audioPlayerButtonController = button;
    }

    private static void AnswerPanel(RectTransform page, SyllableTest test, float bottom, float top)
    {
        var band = Band(page, "Answer", bottom, top);
        var area = Zone(band, "SyllablesGridArea", Look.Lavender, TextAnchor.MiddleCenter, out var grid, out var card);
        area.ObjectPlaced.AddListener(test.SyllablePlaced);
        area.ObjectExited.AddListener(test.SyllableRemoved);
        area.Priority = 1;
        test.SyllableDropArea = area;
        test.SyllablesGridArea = grid;
        test.SyllableDropAreaBackground = card.Transform;
        test.CorrectColor = Look.CorrectInk;
        test.IncorrectColor = Look.WrongInk;
    }

    private static void PoolPanel(RectTransform page, SyllableTest test, float top)
    {
        var band = Band(page, "Pool", 0f, top);
        var area = Zone(band, "SyllableSpawnArea", Look.Tray, TextAnchor.MiddleCenter, out var grid, out _);
        area.ObjectPlaced.AddListener(test.SyllablePlaced);
        area.ObjectExited.AddListener(test.SyllableRemoved);
        test.SyllableSpawnDropArea = area;
        test.SyllableSpawnArea = grid;
        test.SyllableTemplate = DistractorTemplates.DistractorWordTile;
    }
}
