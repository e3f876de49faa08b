using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// A password field with its show/hide switch: a white rounded box (lilac outline) holding the masked text and, at
/// its right end, a 120-unit eye button that reveals or masks the password. Masked, the button shows the open eye
/// (tap to reveal); revealed, the struck-through eye (tap to hide).
/// </summary>
public static class PasswordFieldTemplates
{
    /// <summary>The field's height: a full touch target.</summary>
    public const float Height = 136f;

    private const float Outline = 3f;
    private const float TextPadding = 32f;
    private const float EyeButtonSize = Look.TouchTarget;
    private const float EyeIconSize = 64f;
    private const int EyeIconPixels = 128;

    /// <summary>A masked password field 720 units wide under the parent; returns its show/hide switch.</summary>
    public static OnInputFieldContentTypeChangedController PasswordField(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("PasswordField", p);
        go.Transform.SizeDelta = new Vector2(720f, Height);
        Rounded(go.Transform, "Outline", Look.LavenderEdge, 0f);
        var box = Rounded(go.Transform, "Box", Look.Surface, Outline);

        var viewport = new GameObject("Viewport", box.Transform);
        var v = viewport.Transform;
        v.StretchToParent();
        v.OffsetMin = new Vector2(TextPadding, 0f);
        v.OffsetMax = new Vector2(-EyeButtonSize, 0f);
        viewport.AddComponent<RectMask2D>();
        var text = Label(v, "Text", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft).Unwrapped();
        text.Transform.StretchToParent();

        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.Transition = SelectableTransition.None;
        field.TextComponent = text;
        field.ContentType = InputFieldContentType.Password;

        var eye = EyeButton(box.Transform);
        var toggle = eye.GameObject.AddComponent<OnInputFieldContentTypeChangedController>();
        toggle.InputField = field;
        toggle.HiddenPasswordImage = Icon(eye.Transform, "Hide", EyeIconSprites.Struck(EyeIconPixels), visible: false);
        toggle.RevealedPasswordImage = Icon(eye.Transform, "Reveal", EyeIconSprites.Open(EyeIconPixels), visible: true);
        eye.OnClick.AddListener(toggle.Clicked);
        return toggle;
    });

    private static Image Rounded(RectTransform root, string name, Color colour, float inset)
    {
        var image = SlicedFill(root, name, ProceduralShapes.RoundedRect(Look.TileRadius), colour, raycast: inset > 0f);
        var t = image.Transform;
        t.OffsetMin = new Vector2(inset, inset);
        t.OffsetMax = new Vector2(-inset, -inset);
        return image;
    }

    private static Button EyeButton(RectTransform box)
    {
        var go = new GameObject("ShowPassword", box);
        var t = go.Transform;
        t.AnchorMin = new Vector2(1f, 0.5f);
        t.AnchorMax = new Vector2(1f, 0.5f);
        t.Pivot = new Vector2(1f, 0.5f);
        t.SizeDelta = new Vector2(EyeButtonSize, EyeButtonSize);
        go.AddComponent<Image>().Color = Look.ClearSurface;
        return TapButton(go);
    }

    private static Image Icon(RectTransform button, string name, Sprite sprite, bool visible)
    {
        var icon = new GameObject(name, button).AddComponent<Image>();
        icon.Sprite = sprite;
        icon.Color = Look.TextSecondary;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(EyeIconSize, EyeIconSize);
        icon.Enabled = visible;
        return icon;
    }
}
