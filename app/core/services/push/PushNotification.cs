namespace Models;

/// <summary>A push notification as the service hands it to the application.</summary>
public sealed class PushNotification
{
    public string? Body { get; init; }

    public PushDisplayType DisplayType { get; init; }

    /// <summary>The sender's extra key-value data; null when it sent none.</summary>
    public IReadOnlyDictionary<string, object?>? AdditionalData { get; init; }
}
