namespace Managers;

/// <summary>
/// What the topic manager needs of the user manager, as hooks the application's wiring sets once at start-up. Until
/// wired, a successful quiz report refreshes nothing but the topics.
/// </summary>
public static class TopicManagerHooks
{
    /// <summary>Fetches the user record again (the user manager's RefreshUserInfo): a passed quiz changes points and level.</summary>
    public static Action? RefreshUserInfo { get; set; }

    /// <summary>Unwires everything (tests).</summary>
    internal static void Reset()
    {
        RefreshUserInfo = null;
    }
}
