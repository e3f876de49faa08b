using ScriptableObjects;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.Engine;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>The page of the typing test of one word: the empty lavender box on the white card, the letter keys below.</summary>
public static class WritingIsolationLimitedTemplates
{
    /// <summary>Height of the card that holds the box.</summary>
    public const float CardHeight = 280f;

    [LessonTestTemplate]
    public static WritingIsolationLimitedController Page(RectTransform? parent) => Built(parent, p =>
    {
        var go = LimitedKeyboardTemplates.TypingPage(p, "Writing Isolation Limited Vocabulary", CardHeight, out var area, out var keyboard);
        var test = go.AddComponent<WritingIsolationLimitedController>();
        test.WordTemplate = LimitedKeyboardTemplates.AnswerWordTile;
        test.SentenceArea = area;
        test.LimitedKeyboardController = keyboard;
        test.WordInstanceBackgroundColor = Look.Lavender;
        return test;
    });
}
