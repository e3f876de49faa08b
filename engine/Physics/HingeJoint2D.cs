using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// Pins the anchor of this body to the connected anchor, leaving it free to turn about the pin. Unless set, the
/// connected anchor is placed at the first step where this body's anchor then is.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    private bool _connectedAnchorKnown;

    /// <summary>Whether the connected anchor is placed at the first step; setting <see cref="Joint2D.ConnectedAnchor"/> clears it.</summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    private protected override void ConnectionChanged() => _connectedAnchorKnown = !AutoConfigureConnectedAnchor && _connectedAnchorKnown;

    private protected override void ConnectedAnchorSet()
    {
        AutoConfigureConnectedAnchor = false;
        _connectedAnchorKnown = true;
    }

    private protected override void Configure(Rigidbody2D a, Rigidbody2D? b)
    {
        if (!_connectedAnchorKnown)
        {
            var pa = PointOf(a, Anchor, out _);
            ConfigureConnectedAnchor(b is null ? pa : ToBodyFrame(b, pa));
            _connectedAnchorKnown = true;
        }
    }

    private protected override void Solve(Rigidbody2D a, Rigidbody2D? b)
    {
        var pa = PointOf(a, Anchor, out var armA);
        var armB = Vector2.Zero;
        var pb = b is null ? ConnectedAnchor : PointOf(b, ConnectedAnchor, out armB);
        var delta = pb - pa;
        var length = delta.Length();
        if (length < 1e-5f)
        {
            return;
        }

        Correct(a, armA, b, armB, delta / length, length);
    }

    private static Vector2 ToBodyFrame(Rigidbody2D body, Vector2 world)
    {
        var d = world - body.SolverPosition;
        var angle = body.SolverRotation * Mathf.Deg2Rad;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        return new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
    }
}
