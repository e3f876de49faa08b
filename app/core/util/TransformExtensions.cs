using System.Numerics;
using Vorlane.Engine;

namespace Extensions;

/// <summary>Operations on the object hierarchy.</summary>
public static class TransformExtensions
{
    /// <summary>Destroys every child object now, from the last child to the first.</summary>
    public static void RemoveChildren(this RectTransform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);

        // Immediately, not at the frame's end: callers rebuild the children in the same frame and count on an
        // empty parent (child counts, layout and sibling indexes see only the new children).
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(transform.GetChild(i).GameObject);
        }
    }

    /// <summary>Gives t1 the world position, world rotation and local scale of t2.</summary>
    public static void CopyTransform(this RectTransform t1, RectTransform t2)
    {
        ArgumentNullException.ThrowIfNull(t1);
        ArgumentNullException.ThrowIfNull(t2);
        var parentRotation = t1.Parent is null ? Vector3.Zero : WorldEulerAngles(t1.Parent);
        t1.LocalEulerAngles = WorldEulerAngles(t2) - parentRotation;
        t1.Position = t2.Position;
        t1.LocalScale = t2.LocalScale;
    }

    // Rotations here turn in the canvas plane (and fold about x and y), so world angles are the sums along the chain.
    private static Vector3 WorldEulerAngles(RectTransform t)
    {
        var sum = Vector3.Zero;
        for (var r = t; r is not null; r = r.Parent)
        {
            sum += r.LocalEulerAngles;
        }

        return sum;
    }
}
