using System.Numerics;
using UI.Components.Accessibility;
using UI.UIControllers.Quiz;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Physics;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The quiz's picture board and its pull cord: a framed board that hangs out of sight behind the question card and
/// drops into the free band below it (clipped to that band) with the question's picture and a sponge on its ledge,
/// and a cord of jointed bodies that hangs from the board's bottom middle, its first body following the board,
/// ending in a round handle that lowers and raises the board. The cord sways when the board moves.
/// </summary>
public static class QuizBoardTemplates
{
    private const float BoardWidth = 560f;
    private const float BoardHeight = 400f;
    private const float FramePadding = 32f;
    private const float LedgeHeight = 40f;
    private const float SpongeWidth = 136f;
    private const float SpongeHeight = 72f;
    private const int SpongeRadius = 20;
    private const float SpongeHole = 14f;
    private const int RopeSegments = 4;
    private const float SegmentLength = 28f;
    private const float SegmentSize = 8f;
    private const float SegmentDamping = 2f;
    private const float HandleMass = 2f;
    private const float KnobSize = 88f;
    private const int KnobPixels = 176;
    private const float KnobEye = 32f;
    private const float CordWidth = 8f;

    /// <summary>The board, its cord and the picture controller under the quiz panel, wired to the quiz.</summary>
    public static void PictureBoard(RectTransform panel, QuizController quiz, float areaTop)
    {
        var area = new GameObject("PictureArea", panel).Transform;
        Place(area, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -areaTop));
        area.GameObject.AddComponent<RectMask2D>();

        var board = Board(area, out var picture);
        var attach = new GameObject("CordAttach", board).Transform;
        attach.AnchorMin = attach.AnchorMax = attach.Pivot = new Vector2(0.5f, 0f);
        attach.AnchoredPosition = Vector2.Zero;

        var cord = Cord(panel, attach, areaTop, out var handleBody, out var handle);
        handle.OnClick.AddListener(quiz.ToggleCanvas);

        var pictures = board.GameObject.AddComponent<QuizPictureController>();
        pictures.Picture = picture;
        pictures.Controls = cord.GameObject;
        quiz.PictureController = pictures;
        quiz.CanvasRectTransform = board;
        quiz.MediaButton = handle;
        quiz.CanvasHandleRigidbody = handleBody;
    }

    // Out of sight above the area at first (its y is its own height), in the middle.
    private static RectTransform Board(RectTransform area, out Image picture)
    {
        var board = new GameObject("PictureBoard", area).Transform;
        board.AnchorMin = board.AnchorMax = new Vector2(0.5f, 1f);
        board.Pivot = new Vector2(0.5f, 1f);
        board.SizeDelta = new Vector2(BoardWidth, BoardHeight);
        board.AnchoredPosition = new Vector2(0f, BoardHeight);
        // No soft shadow: hidden, the board's bottom edge lies on the header's, and a shadow would peek below it.
        SlicedFill(board, "Frame", ProceduralShapes.RoundedRect(Look.CardRadius), Look.BrandLight, raycast: true);
        var face = SlicedFill(board, "Face", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Surface);
        Inset(face.Transform, FramePadding, FramePadding);
        face.Transform.OffsetMin = new Vector2(FramePadding, FramePadding + LedgeHeight);

        picture = new GameObject("Picture", face.Transform).AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        Inset(picture.Transform, Look.TextPadding, Look.TextPadding);

        var ledge = SlicedFill(board, "Ledge", ProceduralShapes.RoundedRect(Look.TileRadius), Look.BrandPressed);
        Place(ledge.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(FramePadding * 0.5f, FramePadding * 0.5f), new Vector2(-FramePadding * 0.5f, FramePadding * 0.5f + LedgeHeight));
        Sponge(board);
        return board;
    }

    // A yellow sponge with a few holes lying on the ledge; it can be dragged and springs back.
    private static void Sponge(RectTransform board)
    {
        var body = SlicedImage(board, "Sponge", ProceduralShapes.RoundedRect(SpongeRadius), Look.Focus, raycast: true);
        var t = body.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0f, 0f);
        t.Pivot = new Vector2(0f, 0f);
        t.SizeDelta = new Vector2(SpongeWidth, SpongeHeight);
        t.AnchoredPosition = new Vector2(FramePadding * 2f, FramePadding * 0.5f + LedgeHeight);
        var holes = new[] { new Vector2(0.25f, 0.6f), new Vector2(0.55f, 0.35f), new Vector2(0.78f, 0.68f) };
        foreach (var at in holes)
        {
            var hole = new GameObject("Hole", t).AddComponent<Image>();
            hole.Sprite = ProceduralShapes.Circle((int)SpongeHole * 2);
            hole.Color = Look.FocusEdge;
            hole.RaycastTarget = false;
            hole.Transform.AnchorMin = hole.Transform.AnchorMax = at;
            hole.Transform.Pivot = new Vector2(0.5f, 0.5f);
            hole.Transform.SizeDelta = new Vector2(SpongeHole, SpongeHole);
        }

        body.GameObject.AddComponent<SpongeController>().RectTransform = t;
    }

    // The cord: a kinematic first body that follows the attach point, jointed segments hanging from it and the
    // handle pinned under the last one; the line through them all is redrawn every frame.
    private static RectTransform Cord(RectTransform panel, RectTransform attach, float top, out Rigidbody2D handleBody, out Button handle)
    {
        var rope = new GameObject("Rope", panel).Transform;
        rope.StretchToParent();
        var line = rope.GameObject.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Width = CordWidth;
        line.Color = Look.TextSecondary;
        var renderer = rope.GameObject.AddComponent<RopeRenderer>();
        renderer.LineRenderer = line;
        renderer.FollowTarget = attach;

        Rigidbody2D? previous = null;
        for (var i = 0; i < RopeSegments; i++)
        {
            var segment = Hanging(rope, "Segment" + i, new Vector2(0f, -top - (i * SegmentLength)), new Vector2(SegmentSize, SegmentSize));
            var body = segment.GameObject.AddComponent<Rigidbody2D>();
            body.LinearDamping = SegmentDamping;
            if (previous is null)
            {
                body.BodyType = RigidbodyType2D.Kinematic;
                renderer.Rigidbody = body;
            }
            else
            {
                // A string, not a rod: it cannot push, so the cord never stands folded up when the board is pulled away.
                var joint = segment.GameObject.AddComponent<DistanceJoint2D>();
                joint.ConnectedBody = previous;
                joint.MaxDistanceOnly = true;
            }

            renderer.RopeSegments.Add(segment);
            previous = body;
        }

        var knob = Hanging(rope, "Handle", new Vector2(0f, -top - (RopeSegments * SegmentLength) - (KnobSize * 0.5f)), new Vector2(Look.TouchTarget, Look.TouchTarget));
        handleBody = knob.GameObject.AddComponent<Rigidbody2D>();
        handleBody.Mass = HandleMass;
        handleBody.LinearDamping = SegmentDamping;
        handleBody.FreezeRotation = true;
        knob.GameObject.AddComponent<HingeJoint2D>().ConnectedBody = previous;
        renderer.RopeSegments.Add(knob);

        var hit = knob.GameObject.AddComponent<Image>();
        hit.Color = Look.ClearSurface;
        handle = TapButton(knob.GameObject);
        handle.TargetGraphic = hit;
        knob.GameObject.AddComponent<ScreenReaderButton>().Label = "Picture";
        var ball = new GameObject("Knob", knob).AddComponent<Image>();
        ball.Sprite = ProceduralShapes.Circle(KnobPixels);
        ball.Color = Look.Brand;
        ball.RaycastTarget = false;
        ball.Transform.SizeDelta = new Vector2(KnobSize, KnobSize);
        var eye = new GameObject("Eye", ball.Transform).AddComponent<Image>();
        eye.Sprite = ProceduralShapes.Circle(KnobPixels / 2);
        eye.Color = Look.Surface;
        eye.RaycastTarget = false;
        eye.Transform.SizeDelta = new Vector2(KnobEye, KnobEye);
        return rope;
    }

    private static RectTransform Hanging(RectTransform rope, string name, Vector2 fromTop, Vector2 size)
    {
        var t = new GameObject(name, rope).Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = size;
        t.AnchoredPosition = fromTop;
        return t;
    }
}
