/*
 * Supplies the frame length, body and rope builders and position reader that the physics tests
 * share. Callers open an EngineLoop first, since the physics world belongs to the current loop.
 */
using System.Numerics;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Tests.Physics;

/// <summary>Builds bodies and ropes for the physics tests.</summary>
internal static class PhysicsTestKit
{
    /// <summary>
    /// One frame spans two fixed physics steps of 1/60 s.
    /// </summary>
    public const float Frame = 1f / 30f;

    public static Rigidbody2D Body(string name, Vector2 position, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0f);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        return body;
    }

    /// <summary>
    /// Reads the transform and not the body's own Position, so tests check what the simulation
    /// wrote back to the object.
    /// </summary>
    public static Vector2 Position(Rigidbody2D body)
    {
        var p = body.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A chain of bodies laid out to the right of a fixed point, each held to the one before by a rod.</summary>
    public static (List<Rigidbody2D> Segments, List<DistanceJoint2D> Joints) Rope(Vector2 top, int segments, float segmentLength, float damping)
    {
        var bodies = new List<Rigidbody2D>();
        var joints = new List<DistanceJoint2D>();
        for (var i = 0; i < segments; i++)
        {
            // With a length of 30 the bodies start 30, 60, 90 and so on to the right of top, so
            // each rod begins at its rest length.
            var body = Body("Segment" + i, top + new Vector2((i + 1) * segmentLength, 0f));
            body.LinearDamping = damping;
            body.GameObject.AddComponent<CircleCollider2D>().Radius = 6f;
            var joint = body.GameObject.AddComponent<DistanceJoint2D>();
            if (i == 0)
            {
                joint.ConnectedAnchor = top;
            }
            else
            {
                // Index i in both lists belongs together: joints[i] sits on segment i and ties it
                // to segment i - 1.
                joint.ConnectedBody = bodies[i - 1];
            }

            joint.Distance = segmentLength;
            bodies.Add(body);
            joints.Add(joint);
        }

        return (bodies, joints);
    }
}
