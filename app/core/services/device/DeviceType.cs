namespace Models;

/// <summary>The kind of device the application runs on; tablet layouts apply only to <see cref="Tablet"/>.</summary>
public enum DeviceType
{
    NotDefined = 0,
    Phone = 1,
    Tablet = 2,
}
