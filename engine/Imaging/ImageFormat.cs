namespace Vorlane.Engine.Imaging;

/// <summary>An encoded image format, as recognised from its leading bytes.</summary>
public enum ImageFormat
{
    Unknown,
    Png,
    Jpeg,
}
