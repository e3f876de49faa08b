using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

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

    /// <summary>A text button under the parent (a layout row gives it its width; else 600 units).</summary>
    public static GenericAnswerButtonController TextButton(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("TextButton", p);
        go.Transform.SizeDelta = new Vector2(600f, Height);
        var size = go.AddComponent<LayoutElement>();
        size.MinHeight = Height;
        size.PreferredHeight = Height;

        var face = PillKeyLayers(go.Transform, Height, Look.BrandPressed, Look.Brand);
        var button = TapButton(go);
        button.TargetGraphic = face;
        Pressable(go, button, face.Transform);
        var label = ButtonLabel(face.Transform, Look.Surface);

        var controller = go.AddComponent<GenericAnswerButtonController>();
        controller.BackgroundImage = face;
        controller.Button = button;
        controller.ButtonText = label;
        button.OnClick.AddListener(controller.Clicked);
        return controller;
    });
}
