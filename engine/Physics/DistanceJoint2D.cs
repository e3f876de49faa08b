using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// Keeps the two anchors at <see cref="Distance"/> apart (a rigid rod), or with <see cref="MaxDistanceOnly"/> at
/// most that far (a string). Unless set, the distance is taken from the anchors' separation at the first step.
/// </summary>
public sealed class DistanceJoint2D : Joint2D
{
    // A string this much short of taut is left out of the frame's joint-held integration.
    private const float SlackMargin = 1f;

    private float _distance;
    private bool _distanceKnown;

    /// <summary>Whether the distance is measured at the first step instead of set; setting <see cref="Distance"/> clears it.</summary>
    public bool AutoConfigureDistance { get; set; } = true;

    /// <summary>The length held, in canvas units.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "Distance must be at least 0.");
            _distanceKnown = true;
            AutoConfigureDistance = false;
        }
    }

    /// <summary>Only stops the anchors parting beyond the distance; they may come closer.</summary>
    public bool MaxDistanceOnly { get; set; }

    private protected override void ConnectionChanged() => _distanceKnown = !AutoConfigureDistance && _distanceKnown;

    private protected override void ConnectedAnchorSet() => ConnectionChanged();

    private protected override void Configure(Rigidbody2D a, Rigidbody2D? b)
    {
        if (!_distanceKnown)
        {
            _distance = Vector2.Distance(PointOf(a, Anchor, out _), b is null ? ConnectedAnchor : PointOf(b, ConnectedAnchor, out _));
            _distanceKnown = true;
        }
    }

    private protected override bool IsHolding(Rigidbody2D a, Rigidbody2D? b)
    {
        if (!MaxDistanceOnly)
        {
            return true;
        }

        var length = Vector2.Distance(PointOf(a, Anchor, out _), b is null ? ConnectedAnchor : PointOf(b, ConnectedAnchor, out _));
        return length >= _distance - SlackMargin;
    }

    private protected override void Solve(Rigidbody2D a, Rigidbody2D? b)
    {
        var pa = PointOf(a, Anchor, out var armA);
        var armB = Vector2.Zero;
        var pb = b is null ? ConnectedAnchor : PointOf(b, ConnectedAnchor, out armB);
        var delta = pb - pa;
        var length = delta.Length();
        var error = length - _distance;
        if (length < 1e-5f || (MaxDistanceOnly && error <= 0f))
        {
            return;
        }

        Correct(a, armA, b, armB, delta / length, error);
    }
}
