namespace Vorlane.Engine.Physics;

/// <summary>How a force or torque is applied.</summary>
public enum ForceMode2D
{
    /// <summary>A continuous push in units per second²: acts over the next frame, scaled by its length.</summary>
    Force,

    /// <summary>An instant change of momentum: velocity changes by impulse / mass at once.</summary>
    Impulse,
}
