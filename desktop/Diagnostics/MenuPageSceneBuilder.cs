using System.Collections;
using System.Numerics;
using Datastores;
using Managers;
using Scenes;
using UI.UIControllers;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Storage;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// The host-only scenes that show one page of the main menu on its own for the signed-in learner: "ReviewTab" (the
/// review tab, asking for a fresh review status as the main menu does on a tab change) and "LearnedWords" (the
/// learned-words page, which asks for the words itself). Once "Managers" is up the root refreshes the language
/// metadata and the user record, applies the stored application language, then builds the page; without a stored session it says how to sign in. With
/// <c>--user</c> the run signs in through the sign-in scene, which then goes on to the page in place of the main menu.
/// </summary>
internal static class MenuPageSceneBuilder
{
    public const string ReviewTabName = "ReviewTab";
    public const string LearnedWordsName = "LearnedWords";

    private const float StatusSize = 40f;
    private const float StatusHeight = 240f;
    private const float StatusMargin = 60f;

    /// <summary>Registers both scenes with the current loop.</summary>
    public static void Register()
    {
        var scenes = EngineLoop.Current.Scenes;
        scenes.Register(ReviewTabName, _ => Build(ReviewTabName));
        scenes.Register(LearnedWordsName, _ => Build(LearnedWordsName));
    }

    /// <summary>Makes the main menu, which a sign-in goes on to, show the page instead.</summary>
    public static void ShowInPlaceOfMainMenu(string page)
    {
        EngineLoop.Current.Scenes.Register(VorlaneSceneManager.SceneName(VorlaneSceneManager.VorlaneSceneEnum.MainMenu), _ => Build(page));
    }

    private static void Build(string page)
    {
        var canvas = ScreenCanvas(page + " Canvas");
        var root = canvas.Transform;
        ScreenBackground(root);
        var status = Label(root, "Status", StatusSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter);
        Place(status.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(StatusMargin, -StatusHeight * 0.5f), new Vector2(-StatusMargin, StatusHeight * 0.5f));
        var host = canvas.AddComponent<MenuPageHost>();
        host.Page = page;
        host.Status = status;
    }

    /// <summary>The scene's root: signs the page in (metadata, user record) and builds it.</summary>
    internal sealed class MenuPageHost : BaseController
    {
        private bool _metadataDone;
        private bool _userDone;

        public string Page { get; set; } = ReviewTabName;

        public Text? Status { get; set; }

        protected override void Start() => StartRoutine(Show());

        private IEnumerator Show()
        {
            yield return new WaitUntil(static () => ManagersAreLoaded && UserManager.Instance is not null && TopicManager.Instance is not null);
            if (!UserManager.UserLoggedIn())
            {
                SetStatus("Not signed in: start with --user EMAIL and the password in " + LessonLoader.PasswordVariable + ".");
                yield break;
            }

            SetStatus("Fetching the learner…");
            UserManager.ApiFinishedDelegate metadata = _ => _metadataDone = true;
            UserManager.ApiFinishedDelegate user = _ => _userDone = true;
            UserManager.RefreshMetadataFinishedEvent += metadata;
            UserManager.RefreshUserInfoFinishedEvent += user;
            UserManager.Instance!.RefreshMetadata();
            UserManager.Instance.RefreshUserInfo();
            var giveUp = Time.RealtimeSinceStartup + LessonLoader.AnswerTimeoutSeconds;
            yield return new WaitUntil(() => (_metadataDone && _userDone) || Time.RealtimeSinceStartup > giveUp);
            UserManager.RefreshMetadataFinishedEvent -= metadata;
            UserManager.RefreshUserInfoFinishedEvent -= user;
            if (string.IsNullOrEmpty(Datastore.User.Get().Id))
            {
                SetStatus("The user record could not be fetched.");
                yield break;
            }

            // The boot screen applies the stored application language; this page starts without it.
            var language = Prefs.GetString(Constants.AppConstants.AppLanguageKey, string.Empty);
            if (language.Length > 0 && LocalizationManager.HasLanguage(language))
            {
                LocalizationManager.CurrentLanguage = language;
            }

            Status?.GameObject.SetActive(false);
            if (Page == LearnedWordsName)
            {
                LearnedWordsBuilder.LearnedWordsPage(Transform);
            }
            else
            {
                ReviewTabBuilder.ReviewPage(Transform, GetComponent<Canvas>());
                TopicManager.Instance!.GetSrlStatus();
            }
        }

        private void SetStatus(string text)
        {
            if (Status is not null)
            {
                Status.Content = text;
            }
        }
    }
}
