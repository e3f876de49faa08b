using System.Numerics;

namespace API.Models.CustomLessons;

/// <summary>A normalised screen placement.</summary>
public sealed class ScenarioScreenObjectDto
{
    /// <summary>Anchor inside the area, 0 to 1 on each axis, origin bottom left.</summary>
    public Vector2 NormalizedPosition;
    public Vector2 NormalizedSize;
    public Vector3 Rotation;
}
