namespace Models;

/// <summary>How a notification that arrives while the application is in front is shown.</summary>
public enum PushDisplayType
{
    Notification = 0,
    InAppAlert = 1,
    None = 2,
}
