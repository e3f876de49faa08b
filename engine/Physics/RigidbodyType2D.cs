namespace Vorlane.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces, velocity and joints.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity and <see cref="Rigidbody2D.MovePosition"/>; joints cannot push it.</summary>
    Kinematic,

    /// <summary>Never moves; joints cannot push it.</summary>
    Static,
}
