using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Animation;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The quiz's answer list: a joined stack of white answer buttons (the first rounded at the top, the last at the
/// bottom) with a darker key edge under each, a ring with the answer's letter at the left and the answer text beside
/// it. A pressed or selected answer drops onto its edge and turns brand-coloured with white text; a judged answer
/// flashes green or red.
/// </summary>
public static class MultiChoiceTemplates
{
    /// <summary>The least height of an answer button: a full touch target even for a one-line answer.</summary>
    public const float MinimumButtonHeight = 128f;

    private const float Padding = Look.TextPadding;
    private const float RingSize = 72f;
    private const int RingPixels = 144;
    private const int RingStroke = 8;
    private const float ShadowDrop = 8f;

    private static AnimatorController? _pressController;

    /// <summary>An empty answer list stretched across the parent's width, as tall as its buttons.</summary>
    public static MultiChoiceToggleGroup ChoiceList(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("MultiChoiceToggleGroup", p);
        var t = go.Transform;
        t.AnchorMin = new Vector2(0f, 0.5f);
        t.AnchorMax = new Vector2(1f, 0.5f);
        t.SizeDelta = Vector2.Zero;
        var column = go.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        go.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return go.AddComponent<MultiChoiceToggleGroup>();
    });

    /// <summary>One answer button under the list (add it to the group and initialise it with its answer).</summary>
    public static MultiChoiceToggleButton ChoiceButton(RectTransform list) => Built(list, p =>
    {
        var go = new GameObject("MultiChoiceToggleButton", p);
        go.Transform.SizeDelta = new Vector2(0f, MinimumButtonHeight);
        var button = go.AddComponent<MultiChoiceToggleButton>();
        button.TopButtonImage = ChoiceButtonSprites.RoundedTop(Look.CardRadius);
        button.BottomButtonImage = ChoiceButtonSprites.RoundedBottom(Look.CardRadius);
        button.MinimumHeight = MinimumButtonHeight;
        Colours(button);

        button.ShadowImage = Shadow(go.Transform);
        button.DepthImage = SlicedFill(go.Transform, "Depth", null, Look.LavenderEdge);
        var face = SlicedFill(go.Transform, "Background", null, Look.Surface, raycast: true);
        face.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);
        button.BackgroundImage = face;
        Ring(face.Transform, button);
        Answer(face.Transform, button);

        var animator = go.AddComponent<Animator>();
        animator.Controller = _pressController ??= MultiChoicePressAnimation.CreateController();
        button.Animator = animator;
        var press = go.AddComponent<MultiChoicePressAnimation>();
        press.Button = button;
        press.Face = face.Transform;
        press.EdgeHeight = Look.KeyEdge;
        return button;
    });

    private static void Colours(MultiChoiceToggleButton button)
    {
        button.BackgroundUpColor = Look.Surface;
        button.BackgroundDownColor = Look.Brand;
        button.TextUpColor = Look.TextDark;
        button.TextDownColor = Look.Surface;
        button.BackgroundHighlightCorrectColor = Look.Correct;
        button.BackgroundHighlightIncorrectColor = Look.Wrong;
    }

    // The same shape as the face, a little lower and faint, so a stack reads as lifted off the screen.
    private static Image Shadow(RectTransform root)
    {
        // The button gives each layer its shape (rounded at the top, at the bottom, or square) when it is initialised.
        var image = SlicedFill(root, "Shadow", null, Look.FaintShadow);
        image.Transform.OffsetMin = new Vector2(0f, -ShadowDrop);
        image.Transform.OffsetMax = new Vector2(0f, -ShadowDrop);
        return image;
    }

    private static void Ring(RectTransform face, MultiChoiceToggleButton button)
    {
        var ring = new GameObject("Number", face).AddComponent<Image>();
        ring.Sprite = WidgetSprites.Ring(RingPixels, RingStroke);
        ring.Color = Look.TextDark;
        ring.RaycastTarget = false;
        var t = ring.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0f, 0.5f);
        t.SizeDelta = new Vector2(RingSize, RingSize);
        t.AnchoredPosition = new Vector2(Padding, 0f);
        button.NumberImage = ring;

        var id = Label(t, "Identifier", Look.CaptionSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter);
        id.Transform.StretchToParent();
        button.MultiChoiceIdText = id;
        button.NumberText = id;
    }

    private static void Answer(RectTransform face, MultiChoiceToggleButton button)
    {
        var text = Label(face, "Answer", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft);
        var t = text.Transform;
        t.StretchToParent();
        t.OffsetMin = new Vector2(Padding + RingSize + Padding, 0f);
        t.OffsetMax = new Vector2(-Padding, 0f);
        button.AnswerText = text;
    }
}
