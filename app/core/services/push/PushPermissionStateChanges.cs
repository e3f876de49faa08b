namespace Models;

/// <summary>A change of the notification permission.</summary>
public sealed record PushPermissionStateChanges(PushPermissionStatus From, PushPermissionStatus To);
