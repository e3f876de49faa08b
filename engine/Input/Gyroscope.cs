using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>Device attitude and acceleration; tests may set values, the desktop leaves them neutral.</summary>
public sealed class Gyroscope
{
    public bool Enabled { get; set; }

    public Quaternion Attitude { get; set; } = Quaternion.Identity;

    public Vector3 UserAcceleration { get; set; }
}
