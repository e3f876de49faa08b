using System.Numerics;
using UI.Components.Accessibility;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.UIControllers.Lessons.Keyboards;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// What the two typing pages on the virtual keyboard share: the page with its own canvas, the white card in the
/// upper part where the answer box (a lavender box, typed text black) stands alone or in its sentence, and the
/// keyboard along the bottom. After judging, the box spells the correct word in the darker correct and wrong inks,
/// which keep 4.5 : 1 on lavender.
/// </summary>
public static class VirtualKeyboardTypingTemplates
{
    /// <summary>Space between the page's edges and the card.</summary>
    public const float PageMargin = 48f;

    /// <summary>Space between the page's edges and the keyboard.</summary>
    public const float KeyboardMargin = 16f;

    /// <summary>Space between the card and the keyboard.</summary>
    public const float CardGap = 32f;

    /// <summary>The page root: its own canvas and a screen-reader group.</summary>
    public static GameObject Page(RectTransform? parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<ScreenReaderGroupRoot>();
        return go;
    }

    /// <summary>The white card above the keyboard; its grid centres the box or the sentence.</summary>
    public static DynamicLayoutGrid Card(RectTransform page)
    {
        var card = ReadingSelectAssociatedTemplates.SentenceCard(page, wordGap: 0f, out var grid);
        var t = card.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = new Vector2(PageMargin, VirtualKeyboardTemplates.KeyboardHeight + CardGap);
        t.OffsetMax = new Vector2(-PageMargin, -PageMargin / 2f);
        return grid;
    }

    /// <summary>The keyboard along the bottom of the page, as wide as the page allows.</summary>
    public static VirtualKeyboardController Keyboard(RectTransform page)
    {
        var keyboard = VirtualKeyboardTemplates.Keyboard(page);
        var t = keyboard.RectTransform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.OffsetMin = new Vector2(KeyboardMargin, 0f);
        t.OffsetMax = new Vector2(-KeyboardMargin, VirtualKeyboardTemplates.KeyboardHeight);
        return keyboard;
    }

    /// <summary>A word tile of the typing pages: the shared tile with the darker judged inks.</summary>
    public static WordInstance TypingWordTile(RectTransform? parent) => Built(parent, p =>
    {
        var word = ElementTemplates.WordTile(p);
        word.CorrectColor = Look.CorrectInk;
        word.IncorrectColor = Look.WrongInk;
        return word;
    });
}
