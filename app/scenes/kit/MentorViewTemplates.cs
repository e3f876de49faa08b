using System.Numerics;
using API.Models.Lessons;
using UI.Components.Mentors;
using Vorlane.Engine;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// A mentor with its speech bubble along the top of a screen: the mentor's place at one side (its model, from the
/// mentor pool, stands on the place's bottom edge, level with the collapsed bubble's bottom) and the bubble beside
/// it, its tail pointing at the mentor's head. The bubble takes the mentor's colour when the view starts.
/// </summary>
public static class MentorViewTemplates
{
    /// <summary>Width of the mentor's place.</summary>
    public const float MentorWidth = 280f;

    /// <summary>Height of the mentor's place: the figure stands a little lower than the bubble's top.</summary>
    public const float MentorHeight = 300f;

    /// <summary>Height of the view's band: the collapsed bubble (the expanded bubble reaches below it).</summary>
    public const float Height = SpeechBubbleTemplates.BubbleHeight;

    /// <summary>Bare mentor places made when the pools start (and added at each refill).</summary>
    public const int PoolCount = 10;

    private const float TailClearance = 8f;

    /// <summary>
    /// The view along the top of the parent (stretched across it, <see cref="Height"/> tall); with
    /// manuallySpawnMentor it takes its model one frame after its first frame, else at <see cref="MentorViewController.Init"/>.
    /// </summary>
    public static MentorViewController MentorView(
        RectTransform? parent,
        MentorEnum mentor = MentorEnum.Tez,
        bool oldModel = false,
        bool manuallySpawnMentor = true,
        MentorPointSide mentorSide = MentorPointSide.Left)
    {
        return Built(parent, p =>
        {
            var root = new GameObject("MentorView", p).Transform;
            root.AnchorMin = new Vector2(0f, 1f);
            root.AnchorMax = Vector2.One;
            root.Pivot = new Vector2(0.5f, 1f);
            root.OffsetMin = new Vector2(0f, -Height);
            root.OffsetMax = Vector2.Zero;

            var view = MentorPlace(root, mentorSide).GameObject.AddComponent<MentorViewController>();
            view.MentorType = mentor;
            view.oldModel = oldModel;
            view.ManuallySpawnMentor = manuallySpawnMentor;
            view.MentorDialogueController = Bubble(root, mentorSide);
            return view;
        });
    }

    /// <summary>
    /// A mentor's place without a bubble, as the scenario screens take them from the pool and place them by its
    /// anchors: <see cref="MentorWidth"/> × <see cref="MentorHeight"/>, standing on its anchor point.
    /// </summary>
    public static MentorViewController PooledMentorPlace(RectTransform? parent) => Built(parent, p =>
    {
        var place = new GameObject("MentorPlace", p).Transform;
        place.AnchorMin = new Vector2(0.5f, 0f);
        place.AnchorMax = new Vector2(0.5f, 0f);
        place.Pivot = new Vector2(0.5f, 0f);
        place.SizeDelta = new Vector2(MentorWidth, MentorHeight);
        return place.GameObject.AddComponent<MentorViewController>();
    });

    // The pivot at the feet, so scenario placements scale and turn the mentor about where it stands.
    private static RectTransform MentorPlace(RectTransform root, MentorPointSide side)
    {
        var place = new GameObject("MentorPlace", root).Transform;
        var edge = side == MentorPointSide.Left ? 0f : 1f;
        place.AnchorMin = new Vector2(edge, 1f);
        place.AnchorMax = new Vector2(edge, 1f);
        place.Pivot = new Vector2(0.5f, 0f);
        place.SizeDelta = new Vector2(MentorWidth, MentorHeight);
        place.AnchoredPosition = new Vector2((side == MentorPointSide.Left ? 1f : -1f) * MentorWidth * 0.5f, -Height);
        return place;
    }

    private static DialogueController Bubble(RectTransform root, MentorPointSide side)
    {
        var area = new GameObject("BubbleArea", root).Transform;
        area.StretchToParent();
        var reserved = MentorWidth + SpeechBubbleTemplates.TailLength + TailClearance;
        area.OffsetMin = new Vector2(side == MentorPointSide.Left ? reserved : 0f, 0f);
        area.OffsetMax = new Vector2(side == MentorPointSide.Left ? 0f : -reserved, 0f);
        // The mentor's own colour comes from the settings when the view starts.
        return SpeechBubbleTemplates.SpeechBubble(area, SpeechBubbleTemplates.DefaultBorderColor, side);
    }
}
