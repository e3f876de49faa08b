using System.Numerics;
using UI.UIControllers.Quiz;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The question card of the quiz overview: a rounded card with a coloured border, the question's number and text,
/// and at its right a lock, or a white circle with a check or a cross. Open cards are white with brand text,
/// answered ones brand with white text, judged ones the darker right or wrong shade; locked cards are white with
/// secondary text and the lock.
/// </summary>
public static class QuizCardTemplates
{
    public const float CardHeight = 168f;

    private const float BorderWidth = 4f;
    private const float MarkSize = 96f;
    private const int MarkPixels = 192;
    private const float IconSize = 56f;
    private const int ShadowBlur = 16;
    private const float ShadowDrop = 8f;
    private const float ShadowAlpha = 0.3f;

    /// <summary>One question card under the parent (the overview's list).</summary>
    public static CustomLessonQuestionCardController QuestionCard(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("QuestionCard", p);
        go.Transform.SizeDelta = new Vector2(0f, CardHeight);
        go.AddComponent<LayoutElement>().PreferredHeight = CardHeight;
        var card = go.AddComponent<CustomLessonQuestionCardController>();
        Colours(card);

        var shape = ProceduralShapes.RoundedRect(Look.TileRadius);
        card.Shadow = SlicedFill(go.Transform, "Shadow", ProceduralShapes.SoftShadow(Look.TileRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        card.Border = SlicedFill(go.Transform, "Border", shape, Look.Brand);
        var background = SlicedFill(go.Transform, "Background", shape, Look.Surface, raycast: true);
        Inset(background.Transform, BorderWidth, BorderWidth);
        card.Background = background;
        var button = TapButton(go);
        button.TargetGraphic = background;
        card.Button = button;

        var text = Label(background.Transform, "Text", Look.BodySize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleLeft).Truncated();
        Place(text.Transform, Vector2.Zero, Vector2.One, new Vector2(Look.TextPadding * 1.5f, 0f), new Vector2(-Look.TextPadding * 2f - MarkSize, 0f));
        card.Text = text;

        var mark = new GameObject("Mark", background.Transform).Transform;
        mark.AnchorMin = mark.AnchorMax = mark.Pivot = new Vector2(1f, 0.5f);
        mark.SizeDelta = new Vector2(MarkSize, MarkSize);
        mark.AnchoredPosition = new Vector2(-Look.TextPadding, 0f);
        card.Circle = Icon(mark, "Circle", ProceduralShapes.Circle(MarkPixels), Look.Surface, MarkSize);
        card.Checkmark = Icon(mark, "Checkmark", Icons.Get(IconKind.Check, MarkPixels), Look.Brand, IconSize);
        card.Cross = Icon(mark, "Cross", Icons.Get(IconKind.Cross, MarkPixels), Look.WrongInk, IconSize);
        card.Lock = Icon(mark, "Lock", Icons.Get(IconKind.Lock, MarkPixels), Look.TextSecondary, IconSize);
        return card;
    });

    private static void Colours(CustomLessonQuestionCardController card)
    {
        card.BlueColor = Look.Brand;
        card.WhiteColor = Look.Surface;
        card.CorrectColor = Look.CorrectInk;
        card.IncorrectColor = Look.WrongInk;
        card.BlueShadowColor = Look.BrandHalo;
        card.WhiteShadowColor = Look.CardShadow;
        card.GreenShadowColor = Look.Correct.WithAlpha(ShadowAlpha);
        card.RedShadowColor = Look.Wrong.WithAlpha(ShadowAlpha);
        card.LockedTextColor = Look.TextSecondary;
    }

    private static Image Icon(RectTransform parent, string name, Sprite sprite, Color colour, float size)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = false;
        var t = image.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(size, size);
        image.GameObject.SetActive(false);
        return image;
    }
}
