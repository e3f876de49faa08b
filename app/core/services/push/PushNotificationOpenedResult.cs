namespace Models;

/// <summary>A notification the user opened.</summary>
public sealed class PushNotificationOpenedResult
{
    public PushNotification Notification { get; init; } = new();
}
