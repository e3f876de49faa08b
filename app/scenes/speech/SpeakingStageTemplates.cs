/*
 * Builds the speaking stage's whole hierarchy in code and hands the live parts to its
 * ScenarioSpeakNodeController, which can then drive them without searching by name. SpeakingStage
 * makes the hidden root and controller first, because each later step writes references into that
 * controller. Heading and Microphone hang from the root, while the answer rows and the repeat card
 * share the column that AlternativesArea returns. RowCard supplies both kinds of card, so a change
 * to its layout shows in both.
 */
using System.Numerics;
using Scenes;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The speaking stage, stretched over the stage area the player gives it: a heading with the toggle between the
/// answers and the repeat phrase, three answer cards each with a round listen key, the repeat-phrase card in the
/// same place, and the microphone at the bottom whose outline turns white while recording.
/// </summary>
public static class SpeakingStageTemplates
{
    public const float HeadingHeight = 96f;
    public const float RowHeight = 168f;
    public const float RowGap = 24f;
    public const float ListenKey = Look.TouchTarget;
    public const float MicrophoneSize = 176f;
    public const float MicrophoneOutline = 8f;
    /// <summary>
    /// Texture resolutions in pixels, separate from the layout units that size the rectangles.
    /// </summary>
    private const int CirclePixels = 256;
    private const int IconPixels = 96;
    private const float IconInset = 28f;

    /// <summary>A speaking stage under the parent, hidden (alpha 0, no input) until the player begins it.</summary>
    public static ScenarioSpeakNodeController SpeakingStage(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("ScenarioSpeakNode", p);
        go.Transform.StretchToParent();
        var group = go.AddComponent<CanvasGroup>();
        // Alpha 0 only stops the drawing. Without the two flags below, the invisible stage would
        // still take taps and block whatever lies behind it.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var stage = go.AddComponent<ScenarioSpeakNodeController>();
        stage.CanvasGroup = group;

        Heading(go.Transform, stage);
        var area = AlternativesArea(go.Transform, stage);
        for (var i = 0; i < ScenarioSpeakNodeController.MaxAlternatives; i++)
        {
            // List order matches sibling order, so entry 0 is the topmost row in the column.
            stage.SpeakAlternatives.Add(AnswerRow(area, i));
        }

        RepeatArea(area, stage);
        Microphone(go.Transform, stage);
        return stage;
    });

    private static void Heading(RectTransform root, ScenarioSpeakNodeController stage)
    {
        var label = Label(root, "Heading", Look.CaptionSize, TextStyle.Bold, Look.TextSecondary, TextAnchor.MiddleLeft).Unwrapped();
        // The right inset keeps the text clear of the toggle: the margin, the toggle's width and
        // one padding between them.
        Place(label.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(Look.SafeMargin, -HeadingHeight), new Vector2(-(Look.SafeMargin + ListenKey + Look.TextPadding), 0f));
        var term = label.GameObject.AddComponent<Localize>();
        // The opening term, the toggle's initial on state and the inactive repeat card together
        // describe one view, the answers. Change them together, or the stage opens with a heading
        // that doesn't match its content.
        term.Term = ScenarioSpeakNodeController.AlternativesTerm;
        stage.AlternativesAndRepeatingLoc = term;

        var toggleGo = new GameObject("RepeatToggle", root);
        // Centres a square of side ListenKey on the heading's middle, 48 units below the top edge.
        // With a key of 120, for example, the offsets run from -108 to 12, so a key taller than
        // the heading sticks out equally above and below it.
        Place(toggleGo.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-(Look.SafeMargin + ListenKey), -(HeadingHeight + ListenKey) / 2f), new Vector2(-Look.SafeMargin, (ListenKey - HeadingHeight) / 2f));
        var face = toggleGo.AddComponent<Image>();
        face.Sprite = ProceduralShapes.Circle(CirclePixels);
        face.Color = Look.Lavender;
        var toggle = toggleGo.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        // Sets the starting state without raising the toggle's change event during construction.
        toggle.SetIsOnWithoutNotify(true);
        stage.RepeatButton = toggle;
        // Both icons fill the same square and both are left active here, so they overlap until one
        // is switched off. The stage therefore receives their GameObjects rather than their
        // images.
        stage.RepeatImg = Icon(toggleGo.Transform, "RepeatIcon", IconKind.BackArrow, Look.Brand).GameObject;
        stage.AlternativeImg = Icon(toggleGo.Transform, "AlternativesIcon", IconKind.Check, Look.Brand).GameObject;
    }

    // The rows stack from the area's top; the repeat-phrase card, last in the column, takes the first slot while the
    // rows are hidden. A tablet moves the area's top down and tightens the gaps (FitTabletAndIPad).
    private static RectTransform AlternativesArea(RectTransform root, ScenarioSpeakNodeController stage)
    {
        var go = new GameObject("Alternatives", root);
        // The bottom inset is the microphone's height plus one margin beneath it and one above, so
        // the column ends clear of the microphone.
        Place(go.Transform, Vector2.Zero, Vector2.One, new Vector2(0f, MicrophoneSize + (2f * Look.SafeMargin)), new Vector2(0f, -HeadingHeight));
        var column = go.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(Look.SafeMargin, Look.SafeMargin, 0f, 0f);
        column.Spacing = RowGap;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // Heights stay with the cards, which set RowHeight themselves. Three rows then need 3 ×
        // 168 + 2 × 24 = 552 units.
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        stage.AlternativesAreaRect = go.Transform;
        stage.AlternativesLayoutGroup = column;
        return go.Transform;
    }

    /// <summary>
    /// Fills a row's controller from the parts of one RowCard. The index is zero-based and only
    /// names the object, as in "Alternative0".
    /// </summary>
    private static ScenarioSpeakAlternativeController AnswerRow(RectTransform area, int index)
    {
        var row = RowCard(area, "Alternative" + index);
        var controller = row.GameObject.AddComponent<ScenarioSpeakAlternativeController>();
        controller.Background = row.Card;
        controller.AlternativeText = row.Text;
        controller.AudioListenButton = row.Listen;
        controller.AudioListenButtonImage = row.ListenFace;
        controller.AudioListenButtonShadow = row.ListenEdge;
        controller.AudioListenButtonIcon = row.ListenIcon;
        return controller;
    }

    private static void RepeatArea(RectTransform column, ScenarioSpeakNodeController stage)
    {
        var area = RowCard(column, "RepeatArea");
        stage.RepeatAreaGO = area.GameObject;
        stage.RepeatListenPhraseTextGUI = area.Text;
        stage.RepeatListenButton = area.Listen;
        // An inactive child takes no slot in the layout group, so the hidden card adds neither
        // height nor a gap below the rows.
        area.GameObject.SetActive(false);
    }

    private static void Microphone(RectTransform root, ScenarioSpeakNodeController stage)
    {
        var go = new GameObject("Microphone", root);
        var t = go.Transform;
        t.AnchorMin = new Vector2(0.5f, 0f);
        t.AnchorMax = new Vector2(0.5f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(MicrophoneSize, MicrophoneSize);
        t.AnchoredPosition = new Vector2(0f, Look.SafeMargin);
        var outline = go.AddComponent<Image>();
        outline.Sprite = ProceduralShapes.Circle(CirclePixels);
        outline.Color = Look.LavenderEdge;
        // No image of the microphone takes raycasts and no button is added, so it displays state
        // and does not receive taps.
        outline.RaycastTarget = false;
        stage.SpeakButtonOutlineImage = outline;

        var face = new GameObject("Face", t).AddComponent<Image>();
        face.Sprite = ProceduralShapes.Circle(CirclePixels);
        face.Color = Look.Brand;
        face.RaycastTarget = false;
        face.Transform.StretchToParent();
        // Insetting the face leaves the outline visible as a ring 8 units wide: 176 - 2 × 8 gives
        // a face 160 across.
        face.Transform.OffsetMin = new Vector2(MicrophoneOutline, MicrophoneOutline);
        face.Transform.OffsetMax = new Vector2(-MicrophoneOutline, -MicrophoneOutline);
        Icon(face.Transform, "Icon", IconKind.Microphone, Look.Surface);
    }

    // A white card of the column, as wide as it, with its text and a round listen key at its right end.
    private static (GameObject GameObject, Image Card, Text Text, Button Listen, Image ListenFace, Image ListenEdge, Image ListenIcon) RowCard(RectTransform column, string name)
    {
        var go = new GameObject(name, column);
        // The width is left at 0 because the column sets it; the height must be given here because
        // the column does not.
        go.Transform.SizeDelta = new Vector2(0f, RowHeight);
        var card = Card(go.Transform, "Background");
        var text = Label(go.Transform, "Text", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft).Truncated();
        // The key's left edge lies ListenKey + TextPadding from the card's right side, so the gap
        // between text and key is SafeMargin - TextPadding.
        Place(text.Transform, Vector2.Zero, Vector2.One, new Vector2(Look.SafeMargin, 0f), new Vector2(-(ListenKey + Look.SafeMargin), 0f));

        var key = new GameObject("Listen", go.Transform);
        var k = key.Transform;
        k.AnchorMin = new Vector2(1f, 0.5f);
        k.AnchorMax = new Vector2(1f, 0.5f);
        k.Pivot = new Vector2(1f, 0.5f);
        k.SizeDelta = new Vector2(ListenKey, ListenKey);
        k.AnchoredPosition = new Vector2(-Look.TextPadding, 0f);
        ShapedKey(k, ProceduralShapes.Circle(CirclePixels), Look.BrandPressed, Look.Brand, out var face, out var button);
        // The search starts at the key itself and goes down, returning the first Image it meets.
        // It relies on ShapedKey placing the edge ahead of the face; with another order the
        // controller would be given the wrong image as its shadow.
        var edge = k.GetComponentInChildren<Image>()!;
        var icon = Icon(face.Transform, "Icon", IconKind.Speaker, Look.Surface);
        return (go, card, text, button, face, edge, icon);
    }

    /// <summary>
    /// Stretches the icon over its parent less 28 units a side, so the 160-unit microphone face
    /// gets an icon area of 104. A parent must be larger than 56 units to leave any room. Raycasts
    /// are off so that a tap reaches the graphic beneath.
    /// </summary>
    private static Image Icon(RectTransform parent, string name, IconKind kind, Color colour)
    {
        var icon = new GameObject(name, parent).AddComponent<Image>();
        icon.Sprite = Icons.Get(kind, IconPixels);
        icon.Color = colour;
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var t = icon.Transform;
        t.StretchToParent();
        t.OffsetMin = new Vector2(IconInset, IconInset);
        t.OffsetMax = new Vector2(-IconInset, -IconInset);
        return icon;
    }
}
