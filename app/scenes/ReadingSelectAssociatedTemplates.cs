using System.Numerics;
using ScriptableObjects;
using UI.Components;
using UI.Components.Accessibility;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;

namespace Scenes;

/// <summary>
/// The page of the tap-the-word reading test and the sentence word tiles the reading tests share: the L2 sentence on
/// a white card in the upper part of the page, its words centred in wrapping lines. A word judged right gets a green
/// outline and green text, a word tapped wrongly turns red; both colours are the darker shades that keep 4.5 : 1 on
/// white. Tappable words are full-height touch targets.
/// </summary>
public static class ReadingSelectAssociatedTemplates
{
    /// <summary>Space between the page's edges and the card.</summary>
    public const float PageMargin = 48f;

    /// <summary>Space between the card's edge and its words.</summary>
    public const int CardPadding = 32;

    /// <summary>Height of a tappable word: a full touch target.</summary>
    public const float TouchHeight = 120f;

    /// <summary>Gap between the lines of a sentence.</summary>
    public const float LineGap = 16f;

    /// <summary>Height of the tap-the-word card.</summary>
    public const float CardHeight = 520f;

    private const int CardCornerRadius = 32;
    private const int OutlineRadius = 24;
    private const int OutlineStroke = 6;

    private static readonly Color Surface = new Color32(0xFF, 0xFF, 0xFF, 0xFF);
    private static readonly Color CorrectText = new Color32(0x2E, 0x7D, 0x46, 0xFF);
    private static readonly Color WrongText = new Color32(0xC6, 0x28, 0x35, 0xFF);

    private static Sprite? _outline;

    /// <summary>The page: its own canvas, a screen-reader group and the sentence card near the top.</summary>
    [LessonTestTemplate]
    public static ReadingSelectAssociatedFromContextController Page(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("Reading Select Associated From Context Vocabulary", p);
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<ScreenReaderGroupRoot>();
        var test = go.AddComponent<ReadingSelectAssociatedFromContextController>();
        test.WordTemplate = TappableWordTile;

        var card = SentenceCard(go.Transform, out var grid);
        var t = card.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1f);
        t.OffsetMin = new Vector2(PageMargin, -PageMargin - CardHeight);
        t.OffsetMax = new Vector2(-PageMargin, -PageMargin);
        test.SentenceBackground = card;
        test.SentenceArea = grid;
        return test;
    });

    /// <summary>A word of a sentence that is read, not tapped: as tall as its text.</summary>
    public static WordInstance SentenceWordTile(RectTransform? parent) => Built(parent, p => Restyle(ElementTemplates.WordTile(p), minHeight: 0f));

    /// <summary>A word of a sentence that is tapped: a full touch target, reachable by the screen reader once it is on.</summary>
    public static WordInstance TappableWordTile(RectTransform? parent) => Built(parent, p =>
    {
        var word = Restyle(ElementTemplates.WordTile(p), TouchHeight);
        word.GameObject.AddComponent<ScreenReaderButton>().Enabled = false;
        return word;
    });

    /// <summary>
    /// A white card (under the parent; the caller places it) holding a sentence grid that centres its lines inside
    /// the card's padding.
    /// </summary>
    public static Image SentenceCard(RectTransform parent, out DynamicLayoutGrid grid)
    {
        var card = new GameObject("SentenceBackground", parent).AddComponent<Image>();
        card.Sprite = ProceduralShapes.RoundedRect(CardCornerRadius);
        card.Type = Image.ImageType.Sliced;
        card.Color = Surface;
        card.RaycastTarget = false;

        var area = new GameObject("SentenceArea", card.Transform).Transform;
        area.StretchToParent();
        area.Pivot = new Vector2(0.5f, 0.5f);
        grid = area.GameObject.AddComponent<DynamicLayoutGrid>();
        grid.Anchor = TextAnchor.MiddleCenter;
        grid.GridPadding = new RectOffset(CardPadding, CardPadding, CardPadding, CardPadding);
        grid.ObjectPadding = new Vector2(0f, LineGap);
        return card;
    }

    // The shared word tile with an outline for the judged types (so a right word's green text stays readable) and
    // the darker judged colours.
    private static WordInstance Restyle(WordInstance word, float minHeight)
    {
        if (word.InputBorder is { } border)
        {
            border.Sprite = Outline();
        }

        word.CorrectColor = CorrectText;
        word.IncorrectColor = WrongText;
        word.MinSize = new Vector2(0f, minHeight);
        return word;
    }

    // A ring sliced at its radius is a rounded outline of any size.
    private static Sprite Outline()
    {
        if (_outline is null)
        {
            var ring = WidgetSprites.Ring((2 * OutlineRadius) + 2, OutlineStroke);
            _outline = Sprite.FromTexture(ring.Texture, new Vector4(OutlineRadius));
        }

        return _outline;
    }

    private static T Built<T>(RectTransform? parent, Func<RectTransform?, T> build)
    {
        // Creation hooks wait until every reference is set, also when called outside a scene build.
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            return build(parent);
        }
        finally
        {
            loop.EndConstruction();
        }
    }
}
