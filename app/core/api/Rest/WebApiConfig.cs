using Models;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace API.Logic;

/// <summary>
/// The API environment and its base URL. The environment is stored by name under <see cref="EnvironmentKey"/>; each
/// environment's base URL is a setting (<see cref="BaseUrlKeyPrefix"/> + the name) with a built-in default, and
/// <see cref="OverrideBaseUrl"/> replaces them all (tests point it at a local server). Read on every use, so a change
/// applies to the next request built.
/// </summary>
public static class WebApiConfig
{
    public const string EnvironmentKey = "Environment";

    /// <summary>Setting of an environment's base URL: this prefix followed by the environment's name.</summary>
    public const string BaseUrlKeyPrefix = "ApiBaseUrl.";

    public const string ChangedApiRootMessage = "Changed API root to: ";
    public const string MetadataHandlerFailedMessage = "A metadata refresh handler failed";

    private static readonly string[] DefaultBaseUrls =
    [
        "http://127.0.0.1:5000/api/",
        "https://dev.api.vorlane.app/api/",
        "https://staging.api.vorlane.app/api/",
        "https://api.vorlane.app/api/",
    ];

    private static volatile string? _overrideBaseUrl;

    /// <summary>
    /// Raised after the environment changed: the language metadata must be fetched again from the new server.
    /// The user manager handles it.
    /// </summary>
    public static event Action? MetadataRefreshRequested;

    /// <summary>A base URL used for every environment while set (null or empty: none).</summary>
    public static string? OverrideBaseUrl
    {
        get => _overrideBaseUrl;
        set => _overrideBaseUrl = value;
    }

    /// <summary>The base URL of the current environment, ending in "/".</summary>
    public static string BaseUrl
    {
        get
        {
            var forced = _overrideBaseUrl;
            return string.IsNullOrEmpty(forced) ? GetBaseUrl(GetCurrentEnvironment()) : WithTrailingSlash(forced);
        }
    }

    /// <summary>The base URL of an environment: its setting, else the default; a value outside the four gives Dev's.</summary>
    public static string GetBaseUrl(ApiEnvironmentEnum environment)
    {
        var known = Known(environment);
        var stored = Prefs.GetString(BaseUrlKeyPrefix + known, string.Empty);
        return string.IsNullOrWhiteSpace(stored) ? DefaultBaseUrls[(int)known] : WithTrailingSlash(stored.Trim());
    }

    /// <summary>The built-in base URL of an environment; a value outside the four gives Dev's.</summary>
    public static string GetDefaultBaseUrl(ApiEnvironmentEnum environment) => DefaultBaseUrls[(int)Known(environment)];

    /// <summary>The stored environment; with nothing stored, Prod is stored first.</summary>
    public static ApiEnvironmentEnum GetCurrentEnvironment()
    {
        if (!Prefs.HasKey(EnvironmentKey))
        {
            SetScriptingEnvironment(ApiEnvironmentEnum.Prod);
        }

        return ConvertApiEnvironment(Prefs.GetString(EnvironmentKey, string.Empty));
    }

    /// <summary>
    /// Stores the environment and saves the settings at once. When another one was stored before: while signed in,
    /// logs the change and requests a sign-out; in every case then requests a metadata refresh.
    /// </summary>
    public static void SetScriptingEnvironment(ApiEnvironmentEnum apiEnvironment)
    {
        var environment = Known(apiEnvironment);
        string? previous = Prefs.HasKey(EnvironmentKey) ? Prefs.GetString(EnvironmentKey, string.Empty) : null;
        Prefs.SetString(EnvironmentKey, environment.ToString());
        Prefs.Save();

        if (previous is null || ConvertApiEnvironment(previous) == environment)
        {
            return;
        }

        if (WebApiLogic.HasStoredToken())
        {
            Log.Info(ChangedApiRootMessage + environment);
            WebApiLogic.RequestSignOut();
        }

        var handlers = MetadataRefreshRequested;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e, MetadataHandlerFailedMessage);
            }
        }
    }

    /// <summary>"Localhost", "Dev", "Staging" or "Prod" (exact case); anything else, or null, is Dev.</summary>
    public static ApiEnvironmentEnum ConvertApiEnvironment(string? environment) => environment switch
    {
        "Localhost" => ApiEnvironmentEnum.Localhost,
        "Dev" => ApiEnvironmentEnum.Dev,
        "Staging" => ApiEnvironmentEnum.Staging,
        "Prod" => ApiEnvironmentEnum.Prod,
        _ => ApiEnvironmentEnum.Dev,
    };

    private static ApiEnvironmentEnum Known(ApiEnvironmentEnum environment) =>
        environment is >= ApiEnvironmentEnum.Localhost and <= ApiEnvironmentEnum.Prod ? environment : ApiEnvironmentEnum.Dev;

    private static string WithTrailingSlash(string url) => url.EndsWith('/') ? url : url + "/";
}
