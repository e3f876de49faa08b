/*
 * Assembles the test's page from the shared typing-page parts, then hands the controller on the
 * page root its tile template, box colour, card grid and keyboard.
 */
using ScriptableObjects;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.Engine;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>The page of the isolation typing test: the answer box alone on the card, the keyboard below.</summary>
public static class WritingIsolationVirtualKeyboardTemplates
{
    [LessonTestTemplate]
    public static WritingIsolationVirtualKeyboardController Page(RectTransform? parent) => Built(parent, p =>
    {
        var go = VirtualKeyboardTypingTemplates.Page(p, "Writing Isolation Virtual Keyboard Vocabulary");
        var test = go.AddComponent<WritingIsolationVirtualKeyboardController>();
        // The method itself is passed, not a finished tile, so no tile is made on this line.
        test.WordTemplate = VirtualKeyboardTypingTemplates.TypingWordTile;
        test.WordInstanceBackgroundColor = Look.Lavender;
        // The card's bottom edge sits CardGap (32) above the keyboard's top, since both offsets
        // start from KeyboardHeight.
        test.SentenceArea = VirtualKeyboardTypingTemplates.Card(go.Transform);
        test.VirtualKeyboard = VirtualKeyboardTypingTemplates.Keyboard(go.Transform);
        return test;
    });
}
