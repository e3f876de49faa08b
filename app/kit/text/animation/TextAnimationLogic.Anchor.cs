namespace Logic.TextLogic;

public static partial class TextAnimationLogic
{
    /// <summary>The point of a character quad about which it is rotated and scaled.</summary>
    public enum Anchor
    {
        Top = 0,
        Bottom = 1,
        Left = 2,
        Right = 3,
        Center = 4,
    }
}
