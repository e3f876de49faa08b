using API.Models.User;

namespace Managers;

/// <summary>
/// What the services need of the user manager and the datastore, as hooks: the application's wiring sets the lookups
/// once at start-up and the user manager relays its events through the Raise methods. Until wired, no user is signed
/// in or stored.
/// </summary>
public static class ServicesHooks
{
    private static readonly Func<bool> NobodySignedIn = static () => false;
    private static readonly Func<UserDto?> NoStoredUser = static () => null;

    /// <summary>Whether a user is signed in (the user manager's check of the stored token).</summary>
    public static Func<bool> UserLoggedIn { get; set; } = NobodySignedIn;

    /// <summary>The stored record of the signed-in user, or null (the datastore's user item).</summary>
    public static Func<UserDto?> StoredUser { get; set; } = NoStoredUser;

    /// <summary>A signed-in session started.</summary>
    public static event Action? UserSessionStarted;

    /// <summary>A new token was stored after a sign-in or sign-up.</summary>
    public static event Action? UserSignedIn;

    /// <summary>The user's L1 or L2 (or the application language) changed.</summary>
    public static event Action? UserLanguagesChanged;

    public static void RaiseUserSessionStarted() => UserSessionStarted?.Invoke();

    public static void RaiseUserSignedIn() => UserSignedIn?.Invoke();

    public static void RaiseUserLanguagesChanged() => UserLanguagesChanged?.Invoke();

    /// <summary>Unwires everything (tests).</summary>
    internal static void Reset()
    {
        UserLoggedIn = NobodySignedIn;
        StoredUser = NoStoredUser;
        UserSessionStarted = null;
        UserSignedIn = null;
        UserLanguagesChanged = null;
    }
}
