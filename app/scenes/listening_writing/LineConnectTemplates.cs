using System.Numerics;
using ScriptableObjects;
using UI.Components.Lessons;
using UI.UIControllers.Lessons.Tests.Deprecated;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Physics;
using Vorlane.Engine.UI;
using static Scenes.ListeningTemplateParts;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The page of the line-connect listening test: the L2 sentence on a white card in the upper part, a brand dot above
/// every word, and the audio button in the lower part with the start dot under it. The learner drags from the start
/// dot (a full touch target around it) and a brand line follows the finger; let go over a word or its dot, it stays.
/// </summary>
public static class LineConnectTemplates
{
    /// <summary>Where the sentence card begins, as a share of the page's height from the bottom.</summary>
    public const float SentenceBottom = 0.42f;

    /// <summary>Side of a connector dot.</summary>
    public const float DotSize = 4f * Look.Grid;

    /// <summary>How far above its word's top a word's dot stands.</summary>
    public const float DotLift = 3f * Look.Grid;

    /// <summary>Width of the line.</summary>
    public const float LineWidth = 1.5f * Look.Grid;

    /// <summary>Gap between the sentence's lines: room for the dots above the words.</summary>
    public const float LineGap = DotSize + (2f * DotLift);

    private const int DotPixels = 64;

    [LessonTestTemplate]
    public static TestVocabularyIsolationListening Page(RectTransform? parent) => Built(parent, p =>
    {
        var go = ListeningTemplateParts.Page(p, "Listening Context Identification Vocabulary");
        var test = go.AddComponent<TestVocabularyIsolationListening>();
        SentencePanel(go.Transform, test);
        var line = LinePanel(go.Transform);
        ButtonPanel(go.Transform, test, line);
        test.LineConnectorTemplate = Connector;
        test.CorrectColor = Look.CorrectInk;
        test.WrongColor = Look.WrongInk;
        return test;
    });

    /// <summary>A connector dot, standing above the top centre of its parent.</summary>
    public static RectTransform Connector(RectTransform? parent) => Built(parent, p =>
    {
        var dot = new GameObject("LineConnector", p).AddComponent<Image>();
        dot.Sprite = ProceduralShapes.Circle(DotPixels);
        dot.Color = Look.Brand;
        dot.RaycastTarget = false;
        var t = dot.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(DotSize, DotSize);
        t.AnchoredPosition = new Vector2(0f, DotLift + (DotSize / 2f));
        return t;
    });

    private static void SentencePanel(RectTransform page, TestVocabularyIsolationListening test)
    {
        var band = Band(page, "Sentence", SentenceBottom, 1f);
        test.SentenceAreaGrid = SentenceCard(band, wordGap: 3f * Look.Grid, lineGap: LineGap);
        test.SentenceAreaGrid.GridPadding = new RectOffset(ZonePadding, ZonePadding, (int)LineGap, ZonePadding);
        test.WordTemplate = ReadingSelectAssociatedTemplates.SentenceWordTile;
        test.FontSize = Look.TitleSize;
    }

    // The line over the whole page, in the page's own space so it moves with the page.
    private static LineRenderer LinePanel(RectTransform page)
    {
        var t = new GameObject("Line", page).Transform;
        t.StretchToParent();
        t.Pivot = new Vector2(0.5f, 0.5f);
        var line = t.GameObject.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.Width = LineWidth;
        line.Color = Look.Brand;
        line.Enabled = false;
        return line;
    }

    // The button in the middle of the lower part; under it the hit area the line is dragged from.
    private static void ButtonPanel(RectTransform page, TestVocabularyIsolationListening test, LineRenderer line)
    {
        var band = Band(page, "Audio", 0f, SentenceBottom);
        var button = AudioButtonTemplates.AudioPlayerButton(band);
        var t = button.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.AnchoredPosition = new Vector2(0f, Look.TouchTarget / 2f);
        test.audioPlayerButtonController = button;

        var handle = new GameObject("LineHandle", t).AddComponent<Image>();
        handle.Color = Look.ClearSurface;
        var h = handle.Transform;
        h.AnchorMin = h.AnchorMax = new Vector2(0.5f, 0.5f);
        h.Pivot = new Vector2(0.5f, 0.5f);
        h.SizeDelta = new Vector2(Look.TouchTarget, Look.TouchTarget);
        h.AnchoredPosition = new Vector2(TestVocabularyIsolationListening.StartConnectorPosition.X, TestVocabularyIsolationListening.StartConnectorPosition.Y - (Look.Grid * 2f));
        var connector = handle.GameObject.AddComponent<LineConnectorController>();
        connector.Line = line;
        test.LineConnector = connector;
    }
}
