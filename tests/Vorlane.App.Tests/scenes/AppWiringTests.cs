/*
 * Checks what AppWiring.Install connects: right-to-left shaping, sign-in state, the device id,
 * finished lessons, the quiz hook and the spinner's look. xUnit creates the class anew for each
 * test case, so the constructor installs the wiring over fresh service, datastore and localization
 * fields, and Dispose takes it all down again. The tests then call the hooks or the app code
 * behind them and look at the outcome.
 */
using System.Numerics;
using API.Models.Auth;
using API.Models.Lessons;
using API.Models.User;
using Constants;
using Datastores;
using Logic;
using Managers;
using Scenes;
using UI.Components;
using Vorlane.App.Tests.Core.Data;
using Vorlane.App.Tests.Core.Services;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.SceneBuilders;

public sealed class AppWiringTests : IDisposable
{
    private const string ArabicLoading = "جار التحميل";

    private readonly ServicesScope _services = new();
    private readonly TempDatastore _datastore = new();
    private readonly LocalizationService _localization = new();

    public AppWiringTests() => AppWiring.Install(_localization);

    public void Dispose()
    {
        AppWiring.Uninstall();
        // The signed-in case stores a token; deleting it keeps the next case from starting signed
        // in.
        SecureStore.Current.Delete(AppConstants.QvAuthTokenKey);
        _datastore.Dispose();
        _services.Dispose();
    }

    [Fact]
    public void Install_ShapesRightToLeftTermsAsTheProgramShowsThem()
    {
        _localization.AddLanguage(new LanguageTable("English", "en", new Dictionary<string, string> { ["Loading"] = "Loading…" }));
        _localization.AddLanguage(new LanguageTable("Arabic", "ar", new Dictionary<string, string> { ["Loading"] = ArabicLoading }, rightToLeft: true));

        _localization.CurrentLanguage = "Arabic";
        // The expected text is in display order, last letter first, with the letters in their
        // joined forms. Passing fixForRtl as false returns the stored text untouched.
        Assert.Equal("ﻞﻴﻤﺤﺘﻟﺍ ﺭﺎﺟ", _localization.GetTranslation("Loading"));
        Assert.Equal(ArabicLoading, _localization.GetTranslation("Loading", fixForRtl: false));

        _localization.CurrentLanguage = "English";
        Assert.Equal("Loading…", _localization.GetTranslation("Loading"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Install_LetsTheServicesAndTheAssetCacheSeeTheStoredSignIn(bool signedIn)
    {
        // The signed-out case writes nothing, so both login checks must be false and the stored
        // user null.
        if (signedIn)
        {
            SecureStore.Current.Set(AppConstants.QvAuthTokenKey, "token-1");
            Datastore.User.Set(new UserDto { Id = "u-1", L1Id = 1, L2Id = 2 });
        }

        Assert.Equal(signedIn, ServicesHooks.UserLoggedIn());
        Assert.Equal(signedIn, AssetManagementLogic.UserLoggedIn());
        Assert.Equal(signedIn ? "u-1" : null, ServicesHooks.StoredUser()?.Id);
    }

    [Fact]
    public void Install_GivesTheSignInDeviceRecordThePersistentId()
    {
        var device = UserDevice.GetUserDevice();

        Assert.NotNull(device.DeviceGuid);
        Assert.Equal(device.DeviceGuid, Prefs.GetString(ServiceSettings.DeviceGuidKey));
        // A second call must return the same id, so it is read back from the preferences and not
        // generated again.
        Assert.Equal(device.DeviceGuid, UserDevice.GetUserDevice().DeviceGuid);
    }

    [Fact]
    public void Install_LetsAFinishedLessonMarkItsStoredCopy()
    {
        Datastore.Lessons.Set([new LessonDto { ExerciseId = "7", TopicLessonDifficultyId = 1 }]);

        // This is a different object from the stored lesson, with the same two ids. The stored
        // copy can only change if the installed hook looks it up and saves it.
        new LessonDto { ExerciseId = "7", TopicLessonDifficultyId = 1 }.SetIsFinished(true);

        Assert.True(Datastore.Lessons.Get()[0].IsFinished);
    }

    [Fact]
    public void Install_APassedQuizWithoutAUserManager_RefreshesNothingAndCreatesNone()
    {
        // No UserManager exists here, so the hook must neither throw nor bring one into being.
        TopicManagerHooks.RefreshUserInfo!();

        Assert.Empty(EngineObject.FindObjectsOfType<UserManager>());
    }

    [Fact]
    public void Install_GivesTheLoadingSpinnerItsLook_AndUninstallTakesItBack()
    {
        using var loop = new EngineLoop();
        var screen = new GameObject("Screen").Transform;

        var spinner = LoadingSpinner.Create(screen, LoadingSpinner.Placement.Center, Vector2.Zero, Color.White);
        Assert.NotNull(spinner.Icon);

        // Dispose calls Uninstall a second time after this, so it has to bear being called twice.
        AppWiring.Uninstall();
        var error = Assert.Throws<InvalidOperationException>(() => LoadingSpinner.Create(screen, LoadingSpinner.Placement.Center, Vector2.Zero, Color.White));
        Assert.Equal(LoadingSpinner.NoTemplateMessage, error.Message);
    }
}
