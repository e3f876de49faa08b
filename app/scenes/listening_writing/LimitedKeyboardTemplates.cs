using System.Numerics;
using UI.Components;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Keyboards;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The limited keyboard: white letter keys on a lavender edge, a full touch target each, wrapped into centred lines,
/// and a brand-coloured backspace key with a white back arrow after them. A pressed key drops onto its edge and a
/// tapped one punches; a used key fades to half until backspace gives it back.
/// </summary>
public static class LimitedKeyboardTemplates
{
    /// <summary>Side of a key: a full touch target.</summary>
    public const float KeySize = Look.TouchTarget;

    /// <summary>Gap between two keys, across and between lines.</summary>
    public const float KeyGap = 16f;

    /// <summary>Height of the keyboard: room for four lines of keys.</summary>
    public const float Height = (4f * KeySize) + (3f * KeyGap);

    private const float IconInset = 30f;
    private const int IconPixels = 96;

    /// <summary>The keyboard over the parent's whole rectangle, its lines centred; it shows a backspace key.</summary>
    public static LimitedKeyboardController Keyboard(RectTransform parent) => Built(parent, p =>
    {
        var go = new GameObject("LimitedKeyboard", p);
        go.Transform.StretchToParent();
        go.Transform.Pivot = new Vector2(0.5f, 0.5f);
        var grid = go.AddComponent<DynamicLayoutGrid>();
        grid.Anchor = TextAnchor.MiddleCenter;
        grid.ObjectPadding = new Vector2(KeyGap, KeyGap);
        var keyboard = go.AddComponent<LimitedKeyboardController>();
        keyboard.LimitedKeyboardKeyTemplate = LetterKey;
        keyboard.BackSpaceTemplate = BackspaceKey;
        keyboard.ShowBackspace = true;
        return keyboard;
    });

    /// <summary>
    /// A typing page: its own canvas, a screen-reader group, the white card for the sentence or the box near the
    /// top (as tall as given) and the keyboard along the bottom.
    /// </summary>
    public static GameObject TypingPage(RectTransform? parent, string name, float cardHeight, out DynamicLayoutGrid sentenceArea, out LimitedKeyboardController keyboard)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<UI.Components.Accessibility.ScreenReaderGroupRoot>();

        var card = ReadingSelectAssociatedTemplates.SentenceCard(go.Transform, ReadingSelectAssociatedTemplates.TappableWordGap, out sentenceArea);
        var t = card.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1f);
        t.OffsetMin = new Vector2(Look.SafeMargin, -Look.SafeMargin - cardHeight);
        t.OffsetMax = new Vector2(-Look.SafeMargin, -Look.SafeMargin);

        var area = new GameObject("Keyboard", go.Transform).Transform;
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(1f, 0f);
        area.Pivot = new Vector2(0.5f, 0f);
        area.OffsetMin = new Vector2(Look.SafeMargin, Look.SafeMargin);
        area.OffsetMax = new Vector2(-Look.SafeMargin, Look.SafeMargin + Height);
        keyboard = Keyboard(area);
        return go;
    }

    /// <summary>A word tile of a typing page: the shared tile, its verdict colours the darker inks that keep 4.5 : 1 on white.</summary>
    public static UI.Components.Elements.WordInstance AnswerWordTile(RectTransform? parent) => Built(parent, p =>
    {
        var word = ElementTemplates.WordTile(p);
        word.CorrectColor = Look.CorrectInk;
        word.IncorrectColor = Look.WrongInk;
        return word;
    });

    /// <summary>A letter key: dark bold letters on a white face; hidden until it animates in.</summary>
    public static LimitedKeyboardKey LetterKey(RectTransform? parent) => Built(parent, p =>
    {
        var key = KeyBody(p, "LetterKey", Look.Surface, Look.LavenderEdge, out var face);
        var text = new GameObject("Text", face.Transform).AddComponent<Text>();
        text.Transform.StretchToParent();
        text.FontSize = Look.TileTextSize;
        text.Style = TextStyle.Bold;
        text.WordWrap = false;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Look.TextDark;
        text.RaycastTarget = false;
        key.Text = text;
        return key;
    });

    /// <summary>The backspace key: a white back arrow on a brand face.</summary>
    public static LimitedKeyboardKey BackspaceKey(RectTransform? parent) => Built(parent, p =>
    {
        var key = KeyBody(p, "BackspaceKey", Look.Brand, Look.BrandPressed, out var face);
        var symbol = new GameObject("Symbol", face.Transform).AddComponent<Image>();
        symbol.Sprite = Icons.Get(IconKind.BackArrow, IconPixels);
        symbol.PreserveAspect = true;
        symbol.Color = Look.Surface;
        symbol.RaycastTarget = false;
        symbol.Transform.StretchToParent();
        symbol.Transform.OffsetMin = new Vector2(IconInset, IconInset);
        symbol.Transform.OffsetMax = new Vector2(-IconInset, -IconInset);
        key.SymbolImage = symbol;
        return key;
    });

    // The key's layout entry, its scaled content, and in it the pressable face on its darker edge.
    private static LimitedKeyboardKey KeyBody(RectTransform? parent, string name, Color faceColour, Color edgeColour, out Image face)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = new Vector2(KeySize, KeySize);
        go.AddComponent<DynamicLayoutGridObject>();
        var key = go.AddComponent<LimitedKeyboardKey>();

        // The press look follows this button; the key's own click handler beside it takes the tap.
        var button = go.AddComponent<Button>();
        button.Transition = SelectableTransition.None;

        var content = new GameObject("Content", go.Transform).Transform;
        content.StretchToParent();
        content.Pivot = new Vector2(0.5f, 0.5f);
        key.ContentRect = content;

        var press = new GameObject("Key", content).Transform;
        press.StretchToParent();
        press.Pivot = new Vector2(0.5f, 0.5f);
        var shape = ProceduralShapes.RoundedRect(Look.TileRadius);
        var edge = Fill(press, "Edge", shape, edgeColour);
        edge.RaycastTarget = true;
        face = Fill(press, "Face", shape, faceColour);
        face.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);
        key.BackgroundImage = face;

        var effect = press.GameObject.AddComponent<KeyPressEffect>();
        effect.Button = button;
        effect.Face = face.Transform;
        effect.EdgeHeight = Look.KeyEdge;
        return key;
    }

    private static Image Fill(RectTransform parent, string name, Sprite shape, Color colour)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = shape;
        image.Type = Image.ImageType.Sliced;
        image.Color = colour;
        image.RaycastTarget = false;
        image.Transform.StretchToParent();
        return image;
    }
}
