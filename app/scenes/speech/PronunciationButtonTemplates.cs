using System.Numerics;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The pronunciation button of a definition test: a white pill on a lavender key edge, touch-target tall, whose
/// bold label the controller colours (blue when idle, red while recording) and names by its localisation term.
/// </summary>
public static class PronunciationButtonTemplates
{
    /// <summary>The button's height, key edge included.</summary>
    public const float Height = 136f;

    /// <summary>The button's pool holds one: a definition test shows one at a time.</summary>
    public const int PoolCount = 1;

    /// <summary>Its width when no layout row sets one.</summary>
    public const float Width = 640f;

    /// <summary>A pronunciation button under the parent.</summary>
    public static ScenarioTestPronunciationButtonController PronunciationButton(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("PronunciationButton", p);
        go.Transform.SizeDelta = new Vector2(Width, Height);
        var size = go.AddComponent<LayoutElement>();
        size.MinHeight = Height;
        size.PreferredHeight = Height;

        var face = PillKeyLayers(go.Transform, Height, Look.LavenderEdge, Look.Surface);
        var button = TapButton(go);
        button.TargetGraphic = face;
        Pressable(go, button, face.Transform);
        var label = ButtonLabel(face.Transform, ScenarioTestPronunciationButtonController.IdleColor);
        var localize = label.GameObject.AddComponent<Localize>();
        localize.Term = ScenarioTestPronunciationButtonController.ReadyTerm;

        var controller = go.AddComponent<ScenarioTestPronunciationButtonController>();
        controller.PronunciationButton = button;
        controller.TextElement = label;
        controller.ButtonLoc = localize;
        return controller;
    });
}
