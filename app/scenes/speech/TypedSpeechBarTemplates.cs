using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The bar in which a learner without a speech service types what they say: a card along the bottom edge, above
/// every screen, with a caption that says why speech is typed and a one-line field that Return submits.
/// </summary>
public static class TypedSpeechBarTemplates
{
    /// <summary>Above every screen and prompt.</summary>
    public const int SortingOrder = 900;

    public const float CardHeight = 300f;
    public const float FieldHeight = 136f;
    private const float Outline = 3f;
    private const float FieldPadding = 32f;

    public const string NoKeyTerm = "TypedSpeechNoKey";
    public const string NoMicrophoneTerm = "TypedSpeechNoMicrophone";
    public const string NoServiceTerm = "TypedSpeechNoService";
    public const string PlaceholderTerm = "TypedSpeechPlaceholder";

    /// <summary>The bar's parts: its root (shown while speech is listened for), the field and the caption's localisation.</summary>
    public sealed record TypedSpeechBar(GameObject Root, InputField Field, Localize Caption);

    /// <summary>The bar on a canvas of its own that survives scene changes; hidden until recording starts.</summary>
    public static TypedSpeechBar Bar() => Built(null, _ =>
    {
        var canvas = ScreenCanvas("TypedSpeechBar");
        canvas.GetComponent<Canvas>()!.SortingOrder = SortingOrder;
        EngineObject.DontDestroyOnLoad(canvas);
        var root = new GameObject("Bar", canvas.Transform);
        var r = root.Transform;
        r.AnchorMin = new Vector2(0f, 0f);
        r.AnchorMax = new Vector2(1f, 0f);
        r.Pivot = new Vector2(0.5f, 0f);
        r.OffsetMin = new Vector2(Look.SafeMargin, Look.SafeMargin);
        r.OffsetMax = new Vector2(-Look.SafeMargin, Look.SafeMargin + CardHeight);
        var card = Card(r, "Card");
        card.Transform.StretchToParent();

        var caption = Label(card.Transform, "Caption", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.UpperLeft);
        Place(caption.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(Look.SafeMargin, -(Look.SafeMargin + 96f)), new Vector2(-Look.SafeMargin, -Look.TextPadding));
        var captionTerm = caption.GameObject.AddComponent<Localize>();
        captionTerm.Term = NoKeyTerm;

        var field = Field(card.Transform);
        root.SetActive(false);
        return new TypedSpeechBar(root, field, captionTerm);
    });

    private static InputField Field(RectTransform card)
    {
        var go = new GameObject("Field", card);
        Place(go.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(Look.SafeMargin - 16f, Look.TextPadding), new Vector2(-(Look.SafeMargin - 16f), Look.TextPadding + FieldHeight));
        var outline = SlicedFill(go.Transform, "Outline", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Brand);
        var box = SlicedFill(go.Transform, "Box", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Surface, raycast: true);
        box.Transform.OffsetMin = new Vector2(Outline, Outline);
        box.Transform.OffsetMax = new Vector2(-Outline, -Outline);
        _ = outline;

        var viewport = new GameObject("Viewport", box.Transform);
        var v = viewport.Transform;
        v.StretchToParent();
        v.OffsetMin = new Vector2(FieldPadding, 0f);
        v.OffsetMax = new Vector2(-FieldPadding, 0f);
        var text = Label(v, "Text", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft).Unwrapped();
        text.Transform.StretchToParent();
        var placeholder = Label(v, "Placeholder", Look.BodySize, TextStyle.Italic, Look.TextSecondary, TextAnchor.MiddleLeft).Unwrapped();
        placeholder.Transform.StretchToParent();
        placeholder.GameObject.AddComponent<Localize>().Term = PlaceholderTerm;

        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.Transition = SelectableTransition.None;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }
}
