using System.Numerics;
using UI.Components.DragDrop;
using UI.Components.Mentors;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The mentor's speech bubble: a white card with a border in the mentor's colour and a tail on the mentor's side
/// pointing down at the mentor's head, along the top of its parent. Inside, the flow grid of the words; below them,
/// folded away until the bubble expands, the hint text in a scroll view and the back button that folds it again.
/// The bubble grows downwards from its top edge and pops open from the corner nearest the mentor.
/// </summary>
public static class SpeechBubbleTemplates
{
    /// <summary>
    /// Height of a line of words at the bubble's font size: a word tile is as tall as its text's preferred height
    /// (55 at the font's line height and the text's line spacing).
    /// </summary>
    public const float WordLineHeight = 90f;

    /// <summary>Lines of words the collapsed bubble holds at full size.</summary>
    public const int LinesAtFullSize = 4;

    /// <summary>
    /// Height of the bubble while collapsed: <see cref="LinesAtFullSize"/> lines, each with the gap the grid counts
    /// after it, and the padding, so a line up to that long fills the bubble's width at full size.
    /// </summary>
    public const float BubbleHeight = LinesAtFullSize * (WordLineHeight + LineGap) + 2f * PaddingY;

    /// <summary>How far the tail reaches out of the bubble towards the mentor.</summary>
    public const float TailLength = 56f;

    /// <summary>Size of the back button; the touch target.</summary>
    public const float BackButtonSize = Look.TouchTarget;

    /// <summary>Size of the hint text.</summary>
    public const float HintTextSize = Look.BodySize;

    private const float BorderWidth = 6f;
    private const float CornerRadius = Look.CardRadius;
    private const float PaddingX = 40f;
    private const float PaddingY = 32f;
    private const float TailTop = 72f;
    private const float TailBase = 72f;
    private const float TailDrop = 40f;
    private const float TailOverlap = 2f;
    private const float LineGap = 8f;
    private const float DividerHeight = 4f;
    private const int HintPaddingY = 16;
    private const int IconPixels = 128;

    /// <summary>The border colour of a bubble whose mentor is not known yet.</summary>
    public static Color DefaultBorderColor => Look.Brand;

    /// <summary>
    /// A speech bubble along the top of the parent (stretched across it), bordered in the colour, its tail on the
    /// side the mentor stands on; returns its controller, hidden until it shows a line.
    /// </summary>
    public static DialogueController SpeechBubble(RectTransform? parent, Color borderColor, MentorPointSide mentorSide = MentorPointSide.Left) => Built(parent, p =>
    {
        var go = new GameObject("MentorDialogue", p);
        go.Transform.StretchToParent();
        var dialogue = go.AddComponent<DialogueController>();
        var left = mentorSide == MentorPointSide.Left;

        var bubble = Bubble(go.Transform, left);
        dialogue.SpeechBubble = bubble;
        dialogue.BorderGraphics.Add(Border(bubble));
        Card(bubble);
        var tail = Tail(bubble, left);
        dialogue.SpeechArrow = tail.Transform;
        dialogue.BorderGraphics.Add(tail);
        dialogue.DynamicLayoutGrid = Words(bubble);
        var hint = HintArea(bubble);
        dialogue.HintScrollRect = HintScroll(hint, out var hintText);
        dialogue.HintText = hintText;
        dialogue.BackButton = BackButton(hint, dialogue);
        dialogue.SetBorderColor(borderColor);
        return dialogue;
    });

    // Top-aligned and as tall as four lines; the pivot at the top corner towards the mentor, so it pops from there
    // and grows downwards when it expands.
    private static RectTransform Bubble(RectTransform root, bool left)
    {
        var bubble = new GameObject("SpeechBubble", root).Transform;
        bubble.AnchorMin = new Vector2(0f, 1f);
        bubble.AnchorMax = Vector2.One;
        bubble.Pivot = new Vector2(left ? 0f : 1f, 1f);
        bubble.OffsetMin = new Vector2(0f, -BubbleHeight);
        bubble.OffsetMax = Vector2.Zero;
        return bubble;
    }

    private static SolidRect Border(RectTransform bubble)
    {
        var border = new GameObject("Border", bubble).AddComponent<SolidRect>();
        border.CornerRadius = CornerRadius + BorderWidth;
        border.RaycastTarget = false;
        border.Transform.StretchToParent();
        return border;
    }

    private static void Card(RectTransform bubble)
    {
        var card = new GameObject("Card", bubble).AddComponent<SolidRect>();
        card.Color = Look.Surface;
        card.CornerRadius = CornerRadius;
        card.RaycastTarget = false;
        card.Transform.StretchToParent();
        card.Transform.OffsetMin = new Vector2(BorderWidth, BorderWidth);
        card.Transform.OffsetMax = new Vector2(-BorderWidth, -BorderWidth);
    }

    // Its base sits on the border near the top; it reaches out and down to the tip.
    private static MeshGraphic Tail(RectTransform bubble, bool left)
    {
        var tail = new GameObject("SpeechArrow", bubble).AddComponent<MeshGraphic>();
        tail.RaycastTarget = false;
        tail.Populate = left ? DrawLeftTail : DrawRightTail;
        tail.PopulatesEveryDraw = false; // made from its rectangle and colour only
        var t = tail.Transform;
        var edge = left ? 0f : 1f;
        t.AnchorMin = new Vector2(edge, 1f);
        t.AnchorMax = new Vector2(edge, 1f);
        t.Pivot = new Vector2(left ? 1f : 0f, 1f);
        t.SizeDelta = new Vector2(TailLength + BorderWidth + TailOverlap, TailBase + TailDrop);
        t.AnchoredPosition = new Vector2((left ? 1f : -1f) * (BorderWidth + TailOverlap), -TailTop);
        return tail;
    }

    private static void DrawLeftTail(MeshGraphic graphic, MeshBuilder mesh) => DrawTail(graphic, mesh, left: true);

    private static void DrawRightTail(MeshGraphic graphic, MeshBuilder mesh) => DrawTail(graphic, mesh, left: false);

    // A wedge in the border colour from the border's inner edge to the tip, and a white wedge inside it, its sides
    // one border width in from the outer sides, that reaches just into the card: the border is open where the tail
    // joins and runs on along the tail's sides at its own width.
    private static void DrawTail(MeshGraphic graphic, MeshBuilder mesh, bool left)
    {
        var r = graphic.Transform.Rect;
        var side = left ? 1f : -1f;
        var inner = left ? r.XMax : r.XMin;
        var ring = inner - side * TailOverlap;
        var tip = new Vector2(left ? r.XMin : r.XMax, r.YMin);
        var baseTop = new Vector2(ring, r.YMax);
        var baseBottom = new Vector2(ring, r.YMax - TailBase);
        Triangle(mesh, tip, baseTop, baseBottom, graphic.Color);

        var centre = (tip + baseTop + baseBottom) / 3f;
        var upperTip = Inward(tip, centre, baseTop - tip);
        var lowerTip = Inward(tip, centre, baseBottom - tip);
        var upperBase = Inward(baseTop, centre, baseTop - tip);
        var lowerBase = Inward(baseBottom, centre, baseBottom - tip);
        var innerTip = Intersect(upperTip, baseTop - tip, lowerTip, baseBottom - tip);
        var innerTop = AtX(upperBase, baseTop - tip, inner);
        var innerBottom = AtX(lowerBase, baseBottom - tip, inner);
        Triangle(mesh, innerTip, innerTop, innerBottom, Look.Surface);
    }

    // A point of an edge moved one border width along the edge's normal towards the centre.
    private static Vector2 Inward(Vector2 point, Vector2 centre, Vector2 direction)
    {
        var normal = Vector2.Normalize(new Vector2(-direction.Y, direction.X));
        if (Vector2.Dot(centre - point, normal) < 0f)
        {
            normal = -normal;
        }

        return point + normal * BorderWidth;
    }

    private static Vector2 Intersect(Vector2 p, Vector2 d, Vector2 q, Vector2 e)
    {
        var cross = d.X * e.Y - d.Y * e.X;
        var t = ((q.X - p.X) * e.Y - (q.Y - p.Y) * e.X) / cross;
        return p + d * t;
    }

    private static Vector2 AtX(Vector2 p, Vector2 d, float x) => p + d * ((x - p.X) / d.X);

    private static void Triangle(MeshBuilder mesh, Vector2 a, Vector2 b, Vector2 c, Color32 colour)
    {
        var i = mesh.AddVertex(a, Vector2.Zero, colour);
        mesh.AddVertex(b, Vector2.Zero, colour);
        mesh.AddVertex(c, Vector2.Zero, colour);
        mesh.AddTriangle(i, i + 1, i + 2);
    }

    // The words fill the collapsed bubble inside the padding, lines centred vertically and starting at the reading
    // direction's edge; a line too tall for it is drawn smaller.
    private static DynamicLayoutGrid Words(RectTransform bubble)
    {
        var go = new GameObject("Words", bubble);
        var t = go.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        // The middle: a line too tall for the bubble is scaled about it.
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.OffsetMin = new Vector2(PaddingX, -(BubbleHeight - PaddingY));
        t.OffsetMax = new Vector2(-PaddingX, -PaddingY);
        var grid = go.AddComponent<DynamicLayoutGrid>();
        grid.Anchor = TextAnchor.MiddleLeft;
        grid.ObjectPadding = new Vector2(0f, LineGap);

        go.AddComponent<FitGridToRect>().Grid = grid;
        return grid;
    }

    // Everything below the collapsed height; clipped, so it shows only as far as the bubble has grown.
    private static RectTransform HintArea(RectTransform bubble)
    {
        var go = new GameObject("Hint", bubble);
        var t = go.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = new Vector2(BorderWidth, 0f);
        t.OffsetMax = new Vector2(-BorderWidth, -BubbleHeight);
        go.AddComponent<RectMask2D>();

        var divider = new GameObject("Divider", t).AddComponent<SolidRect>();
        divider.Color = Look.Lavender;
        divider.RaycastTarget = false;
        var d = divider.Transform;
        d.AnchorMin = new Vector2(0f, 1f);
        d.AnchorMax = Vector2.One;
        d.Pivot = new Vector2(0.5f, 1f);
        d.OffsetMin = new Vector2(PaddingX - BorderWidth, -DividerHeight);
        d.OffsetMax = new Vector2(-(PaddingX - BorderWidth), 0f);
        return t;
    }

    // Exactly as tall as its text when the bubble is fully expanded; scrolls if a later, longer hint needs it.
    private static ScrollRect HintScroll(RectTransform hint, out Text text)
    {
        var go = new GameObject("HintScrollRect", hint);
        var t = go.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = new Vector2(0f, BackButtonSize);
        t.OffsetMax = Vector2.Zero;
        go.AddComponent<RectMask2D>();
        var scroll = go.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = ScrollMovementType.Clamped;

        var content = new GameObject("Content", t).Transform;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        var padX = (int)(PaddingX - BorderWidth);
        column.Padding = new RectOffset(padX, padX, HintPaddingY, HintPaddingY);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Viewport = t;
        scroll.Content = content;

        text = Label(content, "HintText", HintTextSize, TextStyle.Normal, Look.TextDark, TextAnchor.UpperCenter);
        return scroll;
    }

    private static Button BackButton(RectTransform hint, DialogueController dialogue)
    {
        var go = new GameObject("BackButton", hint);
        var t = go.Transform;
        t.AnchorMin = new Vector2(0.5f, 0f);
        t.AnchorMax = new Vector2(0.5f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(BackButtonSize, BackButtonSize);
        t.AnchoredPosition = Vector2.Zero;
        var icon = go.AddComponent<Image>();
        icon.Sprite = Icons.Get(IconKind.BackArrow, IconPixels);
        icon.PreserveAspect = true;
        icon.Color = Look.Brand.WithAlpha(0f);
        var button = TapButton(go);
        button.TargetGraphic = icon;
        button.OnClick.AddListener(dialogue.ToggleExpand);
        return button;
    }
}
