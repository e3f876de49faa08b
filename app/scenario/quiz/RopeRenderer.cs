using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace UI.UIControllers.Quiz;

/// <summary>
/// Draws a rope through a chain of segments whose bodies and joints the scene authors: every frame the anchor body
/// is moved to the follow target and the line is put through the segments where the physics left them. Without a
/// follow target the line keeps its last points. Lifecycle: Start gives the line one point per segment (the count
/// is set only then); Update follows and redraws.
/// </summary>
public sealed class RopeRenderer : Behaviour
{
    /// <summary>What the anchor body follows; none leaves the rope as it is.</summary>
    public RectTransform? FollowTarget { get; set; }

    /// <summary>The rope's anchor body.</summary>
    public Rigidbody2D? Rigidbody { get; set; }

    public LineRenderer? LineRenderer { get; set; }

    /// <summary>The segments in order from one end to the other.</summary>
    public List<RectTransform> RopeSegments { get; } = [];

    protected override void Start()
    {
        if (LineRenderer is null)
        {
            return;
        }

        LineRenderer.PositionCount = RopeSegments.Count;
        DrawThroughSegments();
    }

    protected override void Update()
    {
        if (FollowTarget is null)
        {
            return;
        }

        var target = FollowTarget.Position;
        Rigidbody?.MovePosition(new Vector2(target.X, target.Y));
        DrawThroughSegments();
    }

    private void DrawThroughSegments()
    {
        if (LineRenderer is null)
        {
            return;
        }

        var count = Math.Min(LineRenderer.PositionCount, RopeSegments.Count);
        for (var i = 0; i < count; i++)
        {
            var p = RopeSegments[i].Position;
            LineRenderer.SetPosition(i, new Vector2(p.X, p.Y));
        }
    }
}
