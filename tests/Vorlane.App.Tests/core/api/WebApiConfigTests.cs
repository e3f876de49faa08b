/*
 * Checks how WebApiConfig derives the environment and base URL from stored settings, and what a
 * switch of environment sets off. Each test creates a RestHarness without a server, which gives it
 * new stores and no base URL override, so the result depends only on what the test stores.
 * HookRecorder notes the sign-out and metadata events in order. Where saving matters, a second
 * SettingsStore opened on the same path reads the value back from the file instead of from memory.
 */
using API.Logic;
using Constants;
using Models;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Api;

public sealed class WebApiConfigTests
{
    [Fact]
    public void GetCurrentEnvironment_WithNothingStored_StoresAndSavesProd_AndUsesTheProductionBaseUrl()
    {
        using var h = new RestHarness();
        using var hooks = new HookRecorder();

        // This read also writes: with no name stored it stores Prod, which the next two checks
        // find in the current settings and in the file.
        Assert.Equal(ApiEnvironmentEnum.Prod, WebApiConfig.GetCurrentEnvironment());

        Assert.Equal("Prod", Prefs.GetString(WebApiConfig.EnvironmentKey));
        Assert.Equal("Prod", new SettingsStore(h.SettingsPath).GetString(WebApiConfig.EnvironmentKey));
        Assert.Equal(WebApiConfig.GetDefaultBaseUrl(ApiEnvironmentEnum.Prod), WebApiConfig.BaseUrl);
        // Storing the default does not count as a switch, so no event is raised.
        Assert.Empty(hooks.Calls);
        Assert.Empty(h.Log.Entries);
    }

    [Theory]
    [InlineData("Localhost", ApiEnvironmentEnum.Localhost)]
    [InlineData("Dev", ApiEnvironmentEnum.Dev)]
    [InlineData("Staging", ApiEnvironmentEnum.Staging)]
    [InlineData("Prod", ApiEnvironmentEnum.Prod)]
    [InlineData("prod", ApiEnvironmentEnum.Dev)]
    [InlineData("PROD", ApiEnvironmentEnum.Dev)]
    [InlineData(" Prod", ApiEnvironmentEnum.Dev)]
    [InlineData("", ApiEnvironmentEnum.Dev)]
    [InlineData("Production", ApiEnvironmentEnum.Dev)]
    public void GetCurrentEnvironment_ReadsTheStoredNameExactly_AnythingElseIsDev(string stored, ApiEnvironmentEnum expected)
    {
        using var h = new RestHarness();
        Prefs.SetString(WebApiConfig.EnvironmentKey, stored);

        // Names are matched by exact case and without trimming, so "prod" and " Prod" both give
        // Dev. An unrecognised name gives Dev, whereas a missing one gives Prod.
        Assert.Equal(expected, WebApiConfig.GetCurrentEnvironment());
        // An unrecognised name is left as stored; reading does not overwrite it.
        Assert.Equal(stored, Prefs.GetString(WebApiConfig.EnvironmentKey));
    }

    [Fact]
    public void ConvertApiEnvironment_OfNone_IsDev()
    {
        // Null converts to Dev, so the Prod default for a missing setting is not made by this
        // conversion.
        Assert.Equal(ApiEnvironmentEnum.Dev, WebApiConfig.ConvertApiEnvironment(null));
    }

    [Theory]
    [InlineData(ApiEnvironmentEnum.Localhost, "http://127.0.0.1:5000/api/")]
    [InlineData(ApiEnvironmentEnum.Dev, "https://dev.api.vorlane.app/api/")]
    [InlineData(ApiEnvironmentEnum.Staging, "https://staging.api.vorlane.app/api/")]
    [InlineData(ApiEnvironmentEnum.Prod, "https://api.vorlane.app/api/")]
    [InlineData((ApiEnvironmentEnum)9, "https://dev.api.vorlane.app/api/")]
    [InlineData((ApiEnvironmentEnum)(-1), "https://dev.api.vorlane.app/api/")]
    public void GetBaseUrl_WithoutASetting_IsTheEnvironmentsDefault_OutOfRangeIsDev(ApiEnvironmentEnum environment, string expected)
    {
        using var h = new RestHarness();

        // No URL setting is stored, so the built-in address is returned; 9 and -1 match no named
        // environment and get the Dev address.
        Assert.Equal(expected, WebApiConfig.GetBaseUrl(environment));
    }

    [Fact]
    public void BaseUrl_FollowsTheSettingOfTheStoredEnvironment_AndTheOverrideWinsOverAll()
    {
        using var h = new RestHarness();
        Prefs.SetString(WebApiConfig.EnvironmentKey, "Staging");
        // The key is the prefix plus the environment name. The value has no trailing slash, and
        // the check below shows that BaseUrl adds one.
        Prefs.SetString(WebApiConfig.BaseUrlKeyPrefix + "Staging", "https://stage.example.test/api");

        Assert.Equal("https://stage.example.test/api/", WebApiConfig.BaseUrl);

        // The override is static and would reach later tests; the harness sets it back to null
        // when disposed.
        WebApiConfig.OverrideBaseUrl = "http://127.0.0.1:1234/api/";
        Assert.Equal("http://127.0.0.1:1234/api/", WebApiConfig.BaseUrl);
    }

    [Fact]
    public void SetScriptingEnvironment_ToTheStoredOne_ChangesNothing()
    {
        using var h = new RestHarness();
        // With a token stored, the absence of a sign-out below cannot be put down to a missing
        // token.
        RestHarness.StoreToken();
        Prefs.SetString(WebApiConfig.EnvironmentKey, "Staging");
        using var hooks = new HookRecorder();

        WebApiConfig.SetScriptingEnvironment(ApiEnvironmentEnum.Staging);

        Assert.Empty(hooks.Calls);
        Assert.Empty(h.Log.Entries);
        Assert.Equal("Staging", new SettingsStore(h.SettingsPath).GetString(WebApiConfig.EnvironmentKey));
    }

    [Fact]
    public void SetScriptingEnvironment_ToAnotherWhileSignedIn_LogsTheChange_SignsOut_ThenRefreshesTheMetadata()
    {
        using var h = new RestHarness();
        RestHarness.StoreToken();
        WebApiLogic.SessionActive = true;
        Prefs.SetString(WebApiConfig.EnvironmentKey, "Prod");
        using var hooks = new HookRecorder();

        WebApiConfig.SetScriptingEnvironment(ApiEnvironmentEnum.Localhost);

        // The comparison covers order as well: the sign-out must be raised before the metadata
        // refresh.
        Assert.Equal(["sign-out", "metadata"], hooks.Calls);
        var entry = Assert.Single(h.Log.Entries);
        Assert.Equal("Changed API root to: Localhost", entry.Message);
        Assert.Equal("Localhost", new SettingsStore(h.SettingsPath).GetString(WebApiConfig.EnvironmentKey));
        Assert.Equal("http://127.0.0.1:5000/api/", WebApiConfig.BaseUrl);
        // HookRecorder only records, so the session flag is cleared by the code under test and not
        // by an event handler.
        Assert.False(WebApiLogic.SessionActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetScriptingEnvironment_ToAnotherWhileSignedOut_OnlyRefreshesTheMetadata(bool emptyTokenStored)
    {
        using var h = new RestHarness();
        if (emptyTokenStored)
        {
            SecureStore.Current.Set(AppConstants.QvAuthTokenKey, string.Empty);
        }

        Prefs.SetString(WebApiConfig.EnvironmentKey, "Dev");
        using var hooks = new HookRecorder();

        WebApiConfig.SetScriptingEnvironment(ApiEnvironmentEnum.Prod);

        // Both cases expect the same: the switch still refreshes the metadata, but raises no
        // sign-out and writes no log line, as it does when signed in.
        Assert.Equal(["metadata"], hooks.Calls);
        Assert.Empty(h.Log.Entries);
    }

    [Fact]
    public void SetScriptingEnvironment_FromAStoredUnknownName_ComparesAsDev()
    {
        using var h = new RestHarness();
        // "dev" is not an exact name and is read as Dev, which equals the target, so no event
        // follows.
        Prefs.SetString(WebApiConfig.EnvironmentKey, "dev");
        using var hooks = new HookRecorder();

        WebApiConfig.SetScriptingEnvironment(ApiEnvironmentEnum.Dev);

        Assert.Empty(hooks.Calls);
        // Even without a switch the stored text is replaced by the exact name, "dev" becoming
        // "Dev".
        Assert.Equal("Dev", Prefs.GetString(WebApiConfig.EnvironmentKey));
    }

    /// <summary>Records the sign-out and metadata hooks in the order they are raised.</summary>
    private sealed class HookRecorder : IDisposable
    {
        public HookRecorder()
        {
            // Both events are static, so a recorder that is not disposed would stay subscribed and
            // go on recording during later tests.
            WebApiLogic.SignOutRequested += OnSignOut;
            WebApiConfig.MetadataRefreshRequested += OnMetadata;
        }

        public List<string> Calls { get; } = [];

        public void Dispose()
        {
            WebApiLogic.SignOutRequested -= OnSignOut;
            WebApiConfig.MetadataRefreshRequested -= OnMetadata;
        }

        private void OnSignOut() => Calls.Add("sign-out");

        private void OnMetadata() => Calls.Add("metadata");
    }
}
