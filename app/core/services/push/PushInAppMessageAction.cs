namespace Models;

/// <summary>A click on an element of an in-app message.</summary>
public sealed class PushInAppMessageAction
{
    public string? ClickName { get; init; }

    public string? ClickUrl { get; init; }

    public bool FirstClick { get; init; }

    public bool ClosesMessage { get; init; }
}
