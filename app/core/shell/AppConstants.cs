namespace Constants;

/// <summary>Names of stored settings and the prefix by which the server knows this application's version.</summary>
public static class AppConstants
{
    /// <summary>The device id, made once as an upper-case GUID.</summary>
    public const string DeviceGuid = "QV_PLAYERPREFS_DEVICE_UUID";

    /// <summary>Put before the application's version wherever the server is told it.</summary>
    public const string AppVersionPrefix = "Vorlane:";

    /// <summary>The bearer token of the signed-in user; kept in the protected store, never in the settings.</summary>
    public const string QvAuthTokenKey = "QV_AUTH_TOKEN_KEY";

    /// <summary>The L1 language id chosen last (int).</summary>
    public const string L1Key = "QvOnboardingL1Key";

    /// <summary>The L2 language id chosen last (int).</summary>
    public const string L2Key = "QvOnboardingL2Key";

    /// <summary>The full name of the application language (text).</summary>
    public const string AppLanguageKey = "AppLanguageKey";

    /// <summary>Set once the learner has picked the application language.</summary>
    public const string AppLanguageChosen = "AppLanguageChosen";

    /// <summary>The application version that ran last; a change clears cached content.</summary>
    public const string AppVersionNumber = "AppVersionNumber";
}
