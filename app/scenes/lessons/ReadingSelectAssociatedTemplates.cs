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
using static Scenes.TemplateConstruction;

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
    public const float PageMargin = Look.SafeMargin;

    /// <summary>Space between the card's edge and its words.</summary>
    public const int CardPadding = 32;

    /// <summary>Height of a tappable word: a full touch target.</summary>
    public const float TouchHeight = 120f;

    /// <summary>Gap between the lines of a sentence.</summary>
    public const float LineGap = 16f;

    /// <summary>Gap between tappable words: apart as touch targets, and clear of a judged word's outline.</summary>
    public const float TappableWordGap = 16f;

    // A word tile's box is wider than the word's place on its line; in a sentence read as one line of text (no gap
    // between words, so punctuation stays against its word) the outline is drawn this far inside the box on each side.
    private const int SentenceOutlineInset = 6;

    /// <summary>Height of the tap-the-word card.</summary>
    public const float CardHeight = 520f;

    private const int OutlineRadius = Look.TileRadius;
    private const int OutlineStroke = 6;

    private static readonly Dictionary<int, Sprite> Outlines = [];

    /// <summary>The page: its own canvas, a screen-reader group and the sentence card near the top.</summary>
    [LessonTestTemplate]
    public static ReadingSelectAssociatedFromContextController Page(RectTransform? parent) => Built(parent, p =>
    {
        var go = LessonScreenTemplates.TestPage(p, "Reading Select Associated From Context Vocabulary");
        var test = go.AddComponent<ReadingSelectAssociatedFromContextController>();
        test.WordTemplate = TappableWordTile;

        var card = SentenceCard(go.Transform, TappableWordGap, out var grid);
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
    public static WordInstance SentenceWordTile(RectTransform? parent) => Built(parent, p => Restyle(ElementTemplates.WordTile(p), minHeight: 0f, SentenceOutlineInset));

    /// <summary>A word of a sentence that is tapped: a full touch target, reachable by the screen reader once it is on.</summary>
    public static WordInstance TappableWordTile(RectTransform? parent) => Built(parent, p =>
    {
        var word = Restyle(ElementTemplates.WordTile(p), TouchHeight, outlineInset: 0);
        word.GameObject.AddComponent<ScreenReaderButton>().Enabled = false;
        return word;
    });

    /// <summary>
    /// A white card (under the parent; the caller places it) holding a sentence grid that centres its lines inside
    /// the card's padding, with the gap between words given.
    /// </summary>
    public static Image SentenceCard(RectTransform parent, float wordGap, out DynamicLayoutGrid grid)
    {
        var card = SlicedImage(parent, "SentenceBackground", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface);

        var area = new GameObject("SentenceArea", card.Transform).Transform;
        area.StretchToParent();
        area.Pivot = new Vector2(0.5f, 0.5f);
        grid = area.GameObject.AddComponent<DynamicLayoutGrid>();
        grid.Anchor = TextAnchor.MiddleCenter;
        grid.GridPadding = new RectOffset(CardPadding, CardPadding, CardPadding, CardPadding);
        grid.ObjectPadding = new Vector2(wordGap, LineGap);
        return card;
    }

    // The shared word tile with an outline for the judged types (so a right word's green text stays readable) and
    // the darker judged colours.
    private static WordInstance Restyle(WordInstance word, float minHeight, int outlineInset)
    {
        if (word.InputBorder is { } border)
        {
            border.Sprite = Outline(outlineInset);
        }

        word.CorrectColor = Look.CorrectInk;
        word.IncorrectColor = Look.WrongInk;
        word.MinSize = new Vector2(0f, minHeight);
        return word;
    }

    // A ring sliced at its radius is a rounded outline of any size; clear columns at its sides draw it inset.
    private static Sprite Outline(int inset)
    {
        lock (Outlines)
        {
            if (Outlines.TryGetValue(inset, out var sprite))
            {
                return sprite;
            }

            var ring = WidgetSprites.Ring((2 * OutlineRadius) + 2, OutlineStroke).Texture;
            var texture = new Texture2D(ring.Width + (2 * inset), ring.Height, "WordOutline" + inset);
            var source = ring.Pixels;
            var target = texture.GetPixelData();
            for (var y = 0; y < ring.Height; y++)
            {
                for (var x = 0; x < ring.Width; x++)
                {
                    target[(y * texture.Width) + x + inset] = source[(y * ring.Width) + x];
                }
            }

            texture.Apply();
            texture.MakeReadOnly();
            sprite = Sprite.FromTexture(texture, new Vector4(OutlineRadius + inset, OutlineRadius, OutlineRadius + inset, OutlineRadius));
            Outlines[inset] = sprite;
            return sprite;
        }
    }
}
