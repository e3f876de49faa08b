using System.Numerics;

namespace Extensions;

/// <summary>Operations on 3D vectors.</summary>
public static class Vector3Extensions
{
    /// <summary>The (x, y) part.</summary>
    public static Vector2 xy(this Vector3 vector) => new(vector.X, vector.Y);

    /// <summary>The (x, z) part.</summary>
    public static Vector2 xz(this Vector3 vector) => new(vector.X, vector.Z);

    /// <summary>Each component clamped to [0, 1].</summary>
    public static Vector3 Clamp01(this Vector3 vector) => Vector3.Clamp(vector, Vector3.Zero, Vector3.One);
}
