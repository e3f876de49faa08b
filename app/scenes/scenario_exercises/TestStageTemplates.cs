using System.Numerics;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.ScenarioTemplates;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The test stage over the interaction area: along its top the instruction row (an icon that tells reading, right and
/// wrong apart, the instruction or question, and the progress "1 / 3"), and at its foot the continue button, which
/// grows in once the node's options are done. The pooled input widgets come in between at run time.
/// </summary>
public static class TestStageTemplates
{
    /// <summary>Height of the instruction row below the top strip; the stage's widgets keep 225 units free at the top.</summary>
    public const float LabelRowHeight = 176f;
    public const float LabelIconSize = 64f;
    public const float ProgressWidth = 168f;
    private const int IconPixels = 96;

    /// <summary>A test stage under the parent, hidden (alpha 0, no input) until the player begins a test node.</summary>
    public static ScenarioTestGenericNodeController TestStage(RectTransform parent, float contentWidth)
    {
        var stage = Screen<ScenarioTestGenericNodeController>(parent, "Test");
        var t = stage.Transform;
        LabelRow(t, stage);
        ContinueButton(t, stage, contentWidth);
        return stage;
    }

    private static void LabelRow(RectTransform root, ScenarioTestGenericNodeController stage)
    {
        var top = -StripHeight;
        var icon = new GameObject("LabelIcon", root).AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.Color = Look.Brand;
        var it = icon.Transform;
        it.AnchorMin = it.AnchorMax = new Vector2(0f, 1f);
        it.Pivot = new Vector2(0f, 0.5f);
        it.SizeDelta = new Vector2(LabelIconSize, LabelIconSize);
        it.AnchoredPosition = new Vector2(Look.SafeMargin, top - LabelRowHeight * 0.5f);
        stage.labelIcon = icon;
        stage.defaultLabelIconTexture = Icons.Get(IconKind.Star, IconPixels);
        stage.correctLabelIconTexture = Icons.Get(IconKind.Check, IconPixels);
        stage.incorrectLabelIconTexture = Icons.Get(IconKind.Cross, IconPixels);
        stage.scrollingLabelIconTexture = Icons.Get(IconKind.BackArrow, IconPixels);
        icon.Sprite = stage.defaultLabelIconTexture;

        var label = Label(root, "Label", Look.BodySize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter);
        label.Overflow = TextOverflowMode.Ellipsis;
        var left = Look.SafeMargin + LabelIconSize + Look.TextPadding;
        var right = Look.SafeMargin + ProgressWidth;
        Place(label.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(left, top - LabelRowHeight), new Vector2(-right, top));
        stage.labelText = label;
        stage.labelLoc = label.GameObject.AddComponent<Localize>();

        var progress = Label(root, "Progress", Look.CaptionSize, TextStyle.Bold, Look.TextSecondary, TextAnchor.MiddleRight).Unwrapped();
        Place(progress.Transform, Vector2.One, Vector2.One, new Vector2(-(Look.SafeMargin + ProgressWidth), top - LabelRowHeight), new Vector2(-Look.SafeMargin, top));
        progress.GameObject.SetActive(false);
        stage.progressionText = progress;
    }

    private static void ContinueButton(RectTransform root, ScenarioTestGenericNodeController stage, float contentWidth)
    {
        var button = Pill(root, "ContinueButton", contentWidth, Look.Brand, Look.BrandPressed, Look.Surface, out var label, out _);
        var t = button.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0f);
        t.AnchoredPosition = new Vector2(0f, Look.SafeMargin);
        label.GameObject.AddComponent<Localize>().Term = "ButtonContinue";
        stage.continueButton = button;
        stage.continueButtonText = label;
    }
}
