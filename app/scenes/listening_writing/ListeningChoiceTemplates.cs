using ScriptableObjects;
using UI.UIControllers.Lessons.Tests.Listening;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using static Scenes.ListeningTemplateParts;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The pages of the four audio-choice listening tests. Top down: the sentence card (context tests), the options on
/// the pale tray, and the choice area, a white card that grows in with the options and swells while an option
/// hovers it. Isolation pages give the tray and the choice area the whole page.
/// </summary>
public static class ListeningChoiceTemplates
{
    /// <summary>Where the sentence card begins on a context page, as a share of the page's height from the bottom.</summary>
    public const float SentenceBottom = 0.7f;

    /// <summary>Where the tray ends and the choice area begins, as a share of the page's height from the bottom.</summary>
    public const float ChoiceTop = 0.35f;

    /// <summary>Where the tray ends on an isolation page.</summary>
    public const float IsolationChoiceTop = 0.45f;

    [LessonTestTemplate]
    public static ListeningIsolationMultichoiceController IsolationMultichoicePage(RectTransform? parent) =>
        Built(parent, p => Build<ListeningIsolationMultichoiceController>(p, "Listening Isolation Multichoice Vocabulary", withSentence: false));

    [LessonTestTemplate]
    public static ListeningContextMultiChoiceController ContextMultichoicePage(RectTransform? parent) =>
        Built(parent, p => Build<ListeningContextMultiChoiceController>(p, "Listening Context Multichoice Vocabulary", withSentence: true));

    [LessonTestTemplate]
    public static ListeningIsolationMultichoiceEliminationController IsolationEliminationPage(RectTransform? parent) =>
        Built(parent, p => Build<ListeningIsolationMultichoiceEliminationController>(p, "Listening Isolation Elimination Vocabulary", withSentence: false));

    [LessonTestTemplate]
    public static ListeningContextMulitchoiceEliminationController ContextEliminationPage(RectTransform? parent) =>
        Built(parent, p => Build<ListeningContextMulitchoiceEliminationController>(p, "Listening Context Elimination Vocabulary", withSentence: true));

    private static T Build<T>(RectTransform? parent, string name, bool withSentence)
        where T : ListeningAudioChoiceTest, new()
    {
        var go = Page(parent, name);
        var test = go.AddComponent<T>();
        test.audioPlayerButtonControllerTemplate = AudioButtonTemplates.AudioPlayerButton;
        var choiceTop = withSentence ? ChoiceTop : IsolationChoiceTop;
        if (withSentence)
        {
            SentencePanel(go.Transform, test);
        }

        OptionsPanel(go.Transform, test, choiceTop, withSentence ? SentenceBottom : 1f);
        ChoicePanel(go.Transform, test, choiceTop);
        return test;
    }

    private static void SentencePanel(RectTransform page, ListeningAudioChoiceTest test)
    {
        var band = Band(page, "Sentence", SentenceBottom, 1f);
        test.SentenceArea = SentenceCard(band, wordGap: Look.Grid, lineGap: ItemGap);
        test.WordTemplate = ReadingSelectAssociatedTemplates.SentenceWordTile;
        test.FontSize = Look.HeadingSize;
    }

    private static void OptionsPanel(RectTransform page, ListeningAudioChoiceTest test, float bottom, float top)
    {
        var band = Band(page, "Options", bottom, top);
        var area = Zone(band, "AudioPlayerButtonsSpawnArea", Look.Tray, TextAnchor.MiddleCenter, out var grid, out _);
        area.ObjectPlaced.AddListener(test.ObjectPlaced);
        test.AudioPlayerButtonsSpawnArea = area;
        test.AudioPlayerButtonsSpawnAreaGrid = grid;
    }

    private static void ChoicePanel(RectTransform page, ListeningAudioChoiceTest test, float top)
    {
        var band = Band(page, "Choice", 0f, top);

        // The test grows this holder in and out; the area's hover highlight scales the card inside it.
        var holder = new GameObject("ChoiceBackground", band).Transform;
        holder.StretchToParent();
        holder.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        var area = Zone(band, "ChoiceDropArea", Look.Surface, TextAnchor.MiddleCenter, out var grid, out _, holder);
        area.ObjectPlaced.AddListener(test.ObjectPlaced);

        // Over the tray, should the two ever meet while an option is dragged.
        area.Priority = 1;
        test.ChoiceDropArea = area;
        test.ChoiceDropAreaGrid = grid;
        test.ChoiceDropAreaBackground = holder;
    }
}
