using API.ApiControllers;
using API.Models.Auth;
using API.Models.Lessons;
using Datastores;
using Logic;
using Logic.TextLogic;
using Managers;
using UI.Components;
using UI.UIControllers;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Localization;

namespace Scenes;

/// <summary>
/// How the application is tied together where a lower part needs an operation of a higher one (app/DEPENDENCIES.md
/// lists the arrows): the lower part declares a hook, and this is the one place that fills them all. The program
/// calls <see cref="Install"/> once per run, before its first scene; the test rigs that start the application call
/// it too, so that tests run the application as the program does, and <see cref="Uninstall"/> when they end.
/// </summary>
public static class AppWiring
{
    /// <summary>Fills every hook, and gives the localisation the right-to-left fixer of the application's text fixing.</summary>
    public static void Install(LocalizationService localization)
    {
        ArgumentNullException.ThrowIfNull(localization);

        // The records: a lesson's finished mark reaches its stored copy; a sign-in describes this device.
        LessonDto.LessonStore = Datastore.StoredLessons;
        UserDevice.DeviceGuidProvider = DeviceInfoUtils.DeviceGuid;
        UserDevice.PushPlayerIdProvider = PushService.SubscriptionUserId;

        // The shell: the first content scene's root points the datastore at the data folder, and a scene change
        // drops the REST client's queue.
        BaseController.SetDataRoot = SetDataRoot;
        VorlaneSceneManager.ClearRequests = RestApiManager.ClearQueue;

        // The services and the data ask the user manager who is signed in.
        ServicesHooks.UserLoggedIn = UserManager.UserLoggedIn;
        ServicesHooks.StoredUser = UserManager.StoredUser;
        AssetManagementLogic.UserLoggedIn = UserManager.UserLoggedIn;
        TopicManagerHooks.RefreshUserInfo = RefreshUserInfo;

        // The speaking stage judges against the snippets and fixes its texts in the language of the scenario being played.
        SpeechScenarioHooks.Snippets = ScenarioSnippets;
        ScenarioSpeakNodeController.DefaultTextLanguage = ScenarioDefaultTextLanguage;

        // A screen shown before the "Managers" pools exist, or one that makes a spinner of its own, still gets its look.
        LoadingSpinner.Template = ProgressIndicatorTemplates.LoadingSpinner;
        // The in-app chooser over the learner's pictures; a host with a file dialog of its own replaces it.
        UI.UIControllers.UserProfile.ProfileController.OpenPicturePicker = static picked => PictureChooserTemplates.Open(PicturesFolder(), picked);

        // Right-to-left terms (Arabic) are shaped into display order before the text layout sees them.
        localization.RtlFixer = FixRightToLeft;
    }

    /// <summary>Puts every hook back to its unwired state (tests, when a rig ends).</summary>
    internal static void Uninstall()
    {
        LessonDto.LessonStore = null;
        UI.UIControllers.UserProfile.ProfileController.OpenPicturePicker = null;
        UserDevice.DeviceGuidProvider = null;
        UserDevice.PushPlayerIdProvider = null;
        BaseController.SetDataRoot = null;
        VorlaneSceneManager.ClearRequests = null;
        ServicesHooks.Reset();
        AssetManagementLogic.UserLoggedIn = AssetManagementLogic.TokenIsStored;
        TopicManagerHooks.Reset();
        SpeechScenarioHooks.Reset();
        ScenarioSpeakNodeController.DefaultTextLanguage = static () => null;
        LoadingSpinner.Template = null;
    }

    private static void SetDataRoot(string path) => Datastore.RootPath = path;

    private static List<API.Models.CustomLessons.SpeechEvaluationSnippetVersion1Dto>? ScenarioSnippets() => ScenarioController.ScenarioV1Dto?.SpeechEvaluationSnippets;

    private static API.Models.Metadata.MetadataLanguageDto? ScenarioDefaultTextLanguage() => ScenarioController.ScenarioV1Dto?.DefaultTextLanguageDto;

    // A passed quiz changes points and level. Looked up, not created: without a user manager nobody is signed in.
    private static void RefreshUserInfo() => EngineObject.FindObjectOfType<UserManager>()?.RefreshUserInfo();

    private static string FixRightToLeft(string text, int maxLineLength, bool ignoreNumbers) => RtlLogic.FixRtl(text);

    /// <summary>The learner's pictures folder (the home folder when the system names none).</summary>
    public static string PicturesFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return pictures.Length > 0 && Directory.Exists(pictures) ? pictures : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }
}
