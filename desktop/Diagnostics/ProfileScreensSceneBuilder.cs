using Scenes;
using Vorlane.Engine;
using static Scenes.TemplateConstruction;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Development scenes that show the profile screens as a tab host places them, with the stored sign-in: "Profile"
/// (header and profile card), "Settings" (the settings tab), "Feedback" (the form open over the settings) and
/// "DeveloperPanel" (the panel open over the profile).
/// </summary>
internal static class ProfileScreensSceneBuilder
{
    public const string ProfileName = "Profile";

    public const string SettingsName = "Settings";

    public const string FeedbackName = "Feedback";

    public const string PanelName = "DeveloperPanel";

    public static readonly string[] Names = [ProfileName, SettingsName, FeedbackName, PanelName];

    public static void Register()
    {
        foreach (var name in Names)
        {
            EngineLoop.Current.Scenes.Register(name, _ => Build(name));
        }
    }

    private static void Build(string name)
    {
        // Without the boot screen nothing restores the stored interface language; it is set before building, as
        // the program's own start does, so the screens are built mirrored for a right-to-left language.
        var stored = Vorlane.Engine.Storage.Prefs.GetString(Constants.AppConstants.AppLanguageKey);
        if (!string.IsNullOrEmpty(stored) && Vorlane.Engine.Localization.LocalizationManager.HasLanguage(stored))
        {
            Vorlane.Engine.Localization.LocalizationManager.CurrentLanguage = stored;
        }

        if (name is ProfileName or PanelName)
        {
            var root = ScreenCanvas(name).Transform;
            var preview = root.GameObject.AddComponent<ProfileScreensPreview>();
            preview.Mode = name;
            ScreenBackground(root);
            var header = ProfileHeaderTemplates.Header(root, out _);
            var area = new Vorlane.Engine.GameObject("ProfileArea", root).Transform;
            Place(area, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0f, -ProfileHeaderTemplates.Height - Look.SafeMargin * 2f));
            preview.Profile = ProfileTemplates.Profile(area);
            preview.Header = header;
            return;
        }

        // The tab is a canvas of its own, as a tab host holds it; the preview's root needs none.
        var tab = new Vorlane.Engine.GameObject(name).AddComponent<ProfileScreensPreview>();
        tab.Mode = name;
        PreviewTab(tab, name);
    }

    private static void PreviewTab(ProfileScreensPreview preview, string name)
    {
        preview.Feedback = name == FeedbackName ? FeedbackTemplates.Form() : null;
        preview.Settings = SettingsTemplates.Settings(preview.Feedback);
    }
}
