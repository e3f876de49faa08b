using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace Scenes;

/// <summary>
/// The plain text button: a brand pill with a darker 6-unit key edge and a white bold label, 136 units tall and as
/// wide as its parent lets it be; pressed, it drops onto its edge and shrinks slightly.
/// <see cref="GenericAnswerButtonController.Init"/> gives it its label.
/// </summary>
public static class TextButtonTemplates
{
    /// <summary>The button's height, key edge included.</summary>
    public const float Height = 136f;

    private const float KeyEdge = 6f;
    private const float TextSize = 48f;
    private const float TextPadding = 24f;

    private static readonly Color Surface = new Color32(0xFF, 0xFF, 0xFF, 0xFF);
    private static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);
    private static readonly Color BrandPressed = new Color32(0x56, 0x38, 0xC9, 0xFF);

    /// <summary>A text button under the parent (a layout row gives it its width; else 600 units).</summary>
    public static GenericAnswerButtonController TextButton(RectTransform? parent)
    {
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            var go = new GameObject("TextButton", parent);
            go.Transform.SizeDelta = new Vector2(600f, Height);
            var size = go.AddComponent<LayoutElement>();
            size.MinHeight = Height;
            size.PreferredHeight = Height;

            Pill(go.Transform, "Edge", (int)Height, BrandPressed);
            var face = Pill(go.Transform, "Face", (int)(Height - KeyEdge), Brand);
            face.Transform.OffsetMin = new Vector2(0f, KeyEdge);

            var button = go.AddComponent<Button>();
            button.Transition = SelectableTransition.None;
            button.TargetGraphic = face;
            var press = go.AddComponent<KeyPressEffect>();
            press.Button = button;
            press.Face = face.Transform;
            press.EdgeHeight = KeyEdge;

            var label = new GameObject("Label", face.Transform).AddComponent<Text>();
            label.FontSize = TextSize;
            label.Style = TextStyle.Bold;
            label.Color = Surface;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Overflow = TextOverflowMode.Ellipsis;
            label.WordWrap = false;
            label.RaycastTarget = false;
            label.Transform.StretchToParent();
            label.Transform.OffsetMin = new Vector2(TextPadding, 0f);
            label.Transform.OffsetMax = new Vector2(-TextPadding, 0f);

            var controller = go.AddComponent<GenericAnswerButtonController>();
            controller.BackgroundImage = face;
            controller.Button = button;
            controller.ButtonText = label;
            button.OnClick.AddListener(controller.Clicked);
            return controller;
        }
        finally
        {
            loop.EndConstruction();
        }
    }

    private static Image Pill(RectTransform root, string name, int height, Color colour)
    {
        var image = new GameObject(name, root).AddComponent<Image>();
        image.Sprite = ProceduralShapes.Pill(height);
        image.Type = Image.ImageType.Sliced;
        image.Color = colour;
        image.Transform.StretchToParent();
        return image;
    }
}
