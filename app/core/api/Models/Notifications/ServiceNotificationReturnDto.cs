namespace API.Models.Notifications;

/// <summary>A service notice from the server.</summary>
public sealed class ServiceNotificationReturnDto
{
    public Guid Id;
    public string? Title;
    public string? Message;
    /// <summary>The application must not be used until it is updated.</summary>
    public bool BlockAppUse;
}
