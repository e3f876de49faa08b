namespace UI.UIControllers.Auth;

/// <summary>
/// A sign-in the program runs at start for a developer: the address to type and where the password comes from
/// (read when it is typed, never kept here).
/// </summary>
public sealed record DeveloperSignIn(string Email, Func<string?> ReadPassword);
