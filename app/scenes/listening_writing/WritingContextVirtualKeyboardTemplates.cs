using ScriptableObjects;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.Engine;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>The page of the context typing test: the sentence with its answer box on the card, the keyboard below.</summary>
public static class WritingContextVirtualKeyboardTemplates
{
    [LessonTestTemplate]
    public static WritingContextVirtualKeyboardController Page(RectTransform? parent) => Built(parent, p =>
    {
        var go = VirtualKeyboardTypingTemplates.Page(p, "Writing Context Virtual Keyboard Vocabulary");
        var test = go.AddComponent<WritingContextVirtualKeyboardController>();
        test.WordTemplate = VirtualKeyboardTypingTemplates.TypingWordTile;
        test.WordInstanceBackgroundColor = Look.Lavender;
        test.SentenceArea = VirtualKeyboardTypingTemplates.Card(go.Transform);
        test.VirtualKeyboard = VirtualKeyboardTypingTemplates.Keyboard(go.Transform);
        return test;
    });
}
