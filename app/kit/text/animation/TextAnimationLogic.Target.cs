namespace Logic.TextLogic;

public static partial class TextAnimationLogic
{
    /// <summary>Which property of a character an animated four-component value drives.</summary>
    public enum Target
    {
        /// <summary>Offset (x, y, z) in the text's local units; z has no effect on the flat mesh.</summary>
        Position = 0,

        /// <summary>Euler angles (x, y, z) in degrees; z turns in the plane, x and y tilt the quad as seen flat.</summary>
        Rotation = 1,

        /// <summary>Scale factors (x, y, z); z and w have no effect.</summary>
        Scale = 2,

        /// <summary>Red, green, blue, alpha in 0 to 1; values past the ends are clamped when they become bytes.</summary>
        Color = 3,
    }
}
