/*
 * Builds a screen canvas for trying out mentor animations and fills the fields of one
 * AnimationSceneController as each control is made. Build stacks the rows downwards from the top
 * edge by adding up fixed heights and safe margins, while each private helper makes one control,
 * places it by the offsets it gets and returns it for the controller. No click or value listeners
 * are attached here, so the controller gets references and nothing more.
 */
using System.Numerics;
using UI.UIControllers;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The mentor animation preview, a developer scene: the mentor and animation drop-downs side by side at the top,
/// the figure on a panel in the mentor's colour, and under it the turn arrows, Play and the speed slider (0 to 2).
/// </summary>
public static class MentorPreviewSceneBuilder
{
    public const string Name = "MentorPreview";

    public const float MaxSpeed = 2f;

    private const float RowHeight = 120f;
    private const float StageHeight = 900f;
    private const float ArrowWidth = 200f;
    private const float TrackHeight = 32f;

    public static void Build()
    {
        var root = ScreenCanvas(Name).Transform;
        ScreenBackground(root);
        Built(root, p =>
        {
            var controller = p!.GameObject.AddComponent<AnimationSceneController>();
            controller.chooseMentorDropdown = Choice(p, "ChooseMentor", 0f, 0.5f);
            controller.chooseAnimationDropdown = Choice(p, "ChooseAnimation", 0.5f, 1f);

            var stage = SlicedFill(p, "Background", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface);
            // Offsets count down from the top edge: the stage starts below two margins and the
            // 120-high drop-down row and ends 900 lower. Changing RowHeight therefore moves the
            // stage, and the controls below it as well.
            Place(stage.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Look.SafeMargin, -Look.SafeMargin * 2f - RowHeight - StageHeight), new Vector2(-Look.SafeMargin, -Look.SafeMargin * 2f - RowHeight));
            controller.backgroundImage = stage;
            var view = MentorViewTemplates.MentorView(stage.Transform, manuallySpawnMentor: false);
            // The view sits inside a holder, and it is this parent that gets the stage's height.
            // Its upper offset stays as the template set it.
            view.Transform.Parent!.OffsetMin = new Vector2(0f, -StageHeight);
            controller.mentorViewController = view;

            // Upper edge of the button row, one margin under the stage: 120 + 900 = 1020 plus
            // three margins below the screen's top.
            var controls = -Look.SafeMargin * 3f - RowHeight - StageHeight;
            controller.leftRotationArrow = Button(p, "LeftRotationArrow", "<", new Vector2(0f, 1f), controls, ArrowWidth, 0f);
            controller.rightRotationArrow = Button(p, "RightRotationArrow", ">", new Vector2(1f, 1f), controls, ArrowWidth, 0f);
            // Width 0 selects the stretched form. An arrow ends one margin plus 200 from its side,
            // so an inset of 200 plus two margins leaves one margin free between each arrow and
            // Play.
            controller.playButton = Button(p, "PlayButton", "Play", new Vector2(0.5f, 1f), controls, 0f, ArrowWidth + Look.SafeMargin * 2f);
            controller.speedSlider = SpeedSlider(p, controls - TextButtonTemplates.Height - Look.SafeMargin);
            return controller;
        });
    }

    private static Dropdown Choice(RectTransform parent, string name, float from, float to)
    {
        var box = SlicedFill(parent, name, ProceduralShapes.RoundedRect(Look.TileRadius), Look.Lavender, raycast: true);
        // The left box (from is 0) stops half a margin before the middle, the right one (from is
        // 0.5) keeps a whole margin to the screen's edge.
        Place(box.Transform, new Vector2(from, 1f), new Vector2(to, 1f), new Vector2(Look.SafeMargin, -Look.SafeMargin - RowHeight), new Vector2(from > 0f ? -Look.SafeMargin : -Look.SafeMargin * 0.5f, -Look.SafeMargin));
        var caption = Label(box.Transform, "Caption", Look.BodySize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleLeft).Truncated();
        Inset(caption.Transform, Look.TextPadding);
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = box;
        dropdown.CaptionText = caption;
        return dropdown;
    }

    // A text button at the top offset; a width of 0 stretches it between the insets.
    private static Button Button(RectTransform parent, string name, string label, Vector2 anchor, float top, float width, float inset)
    {
        var button = TextButtonTemplates.TextButton(parent);
        button.GameObject.Name = name;
        button.Init(label);
        var t = button.Transform;
        if (width > 0f)
        {
            // Anchors and pivot share one corner, so the position is the distance from the
            // parent's corner to the button's own same corner: positive x for the left arrow,
            // negative for the right.
            t.AnchorMin = t.AnchorMax = t.Pivot = anchor;
            t.SizeDelta = new Vector2(width, TextButtonTemplates.Height);
            t.AnchoredPosition = new Vector2(anchor.X < 0.5f ? Look.SafeMargin : -Look.SafeMargin, top);
        }
        else
        {
            // The stretched form takes its sides from the inset, and the anchor argument has no
            // effect here.
            Place(t, new Vector2(0f, 1f), Vector2.One, new Vector2(inset, top - TextButtonTemplates.Height), new Vector2(-inset, top));
        }

        return button.Button!;
    }

    private static Slider SpeedSlider(RectTransform parent, float top)
    {
        var track = SlicedFill(parent, "SpeedSlider", ProceduralShapes.Pill((int)TrackHeight), Look.Track, raycast: true);
        Place(track.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Look.SafeMargin * 2f, top - TrackHeight), new Vector2(-Look.SafeMargin * 2f, top));
        var fill = SlicedFill(track.Transform, "Fill", ProceduralShapes.Pill((int)TrackHeight), Look.Brand);
        var handle = new GameObject("Handle", track.Transform).AddComponent<Image>();
        handle.Sprite = ProceduralShapes.Circle(64);
        handle.Color = Look.BrandPressed;
        handle.Transform.AnchorMin = Vector2.Zero;
        handle.Transform.AnchorMax = new Vector2(0f, 1f);
        handle.Transform.SizeDelta = new Vector2(TrackHeight * 2f, TrackHeight * 2f);
        var slider = track.GameObject.AddComponent<Slider>();
        // The slider shows its value through these two parts, which are children of the track and
        // so are measured against its width.
        slider.FillRect = fill.Transform;
        slider.HandleRect = handle.Transform;
        slider.MinValue = 0f;
        slider.MaxValue = MaxSpeed;
        return slider;
    }
}
