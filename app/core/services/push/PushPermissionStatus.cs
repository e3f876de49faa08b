namespace Models;

/// <summary>Whether the user allowed notifications.</summary>
public enum PushPermissionStatus
{
    NotDetermined = 0,
    Denied = 1,
    Authorized = 2,
    Provisional = 3,
    Ephemeral = 4,
}
