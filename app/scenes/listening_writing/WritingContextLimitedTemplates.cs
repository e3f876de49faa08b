using ScriptableObjects;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.Engine;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>The page of the typing test in a sentence: the sentence on the white card with a lavender box in its gap, the letter keys below.</summary>
public static class WritingContextLimitedTemplates
{
    /// <summary>Height of the sentence card.</summary>
    public const float CardHeight = 400f;

    [LessonTestTemplate]
    public static WritingContextLimitedController Page(RectTransform? parent) => Built(parent, p =>
    {
        var go = LimitedKeyboardTemplates.TypingPage(p, "Writing Context Limited Vocabulary", CardHeight, out var area, out var keyboard);
        var test = go.AddComponent<WritingContextLimitedController>();
        test.WordTemplate = LimitedKeyboardTemplates.AnswerWordTile;
        test.SentenceArea = area;
        test.LimitedKeyboardController = keyboard;
        test.WordInstanceBackgroundColor = Look.Lavender;
        return test;
    });
}
