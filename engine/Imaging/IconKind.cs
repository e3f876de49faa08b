namespace Vorlane.Engine.Imaging;

/// <summary>The interface icons <see cref="ProceduralShapes"/> can draw.</summary>
public enum IconKind
{
    BackArrow,
    Speaker,
    Microphone,
    Keyboard,
    Star,
    Lock,
    Check,
    Cross,
}
