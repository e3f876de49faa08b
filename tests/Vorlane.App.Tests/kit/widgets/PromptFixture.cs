/*
 * Sets up the engine loop, localization and the alert prompt for tests, and records the sounds and
 * language ids the prompt asks for. The hooks and the localization service are static, so the
 * constructor sets them before it builds the prompt, and Dispose puts values back afterwards. Two
 * fixtures alive at once would overwrite each other's hooks, so a test should dispose one before
 * creating the next.
 */
using Scenes;
using UI.UIControllers;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Localization;

namespace Vorlane.App.Tests.Kit.Widgets;

/// <summary>
/// A run with the prompt built as in "Managers", an event system, an English and an Arabic table with the prompt
/// terms, and the prompt's hooks recording what they are asked; the hooks are put back on dispose.
/// </summary>
public sealed class PromptFixture : IDisposable
{
    public const float Frame = 1f / 30f;

    /// <summary>
    /// Field initialisers run before the constructor body, so these four hold the hooks as they
    /// were before the fixture replaces any. Three are not changed here, but saving them lets a
    /// test set them freely.
    /// </summary>
    private readonly Func<string, short, string> _fixText = AlertMessageController.FixText;
    private readonly Func<bool> _appRightToLeft = AlertMessageController.AppLanguageIsRightToLeft;
    private readonly Func<short, bool> _languageRightToLeft = AlertMessageController.LanguageIsRightToLeft;
    private readonly Func<string, bool> _isRtl = AlertMessageController.IsRtlText;

    public PromptFixture(bool rightToLeft = false)
    {
        Loop = new EngineLoop();
        var service = new LocalizationService();
        service.AddLanguage(new LanguageTable("English", "en", new Dictionary<string, string>
        {
            ["OopsTitle"] = "Oops!",
            ["SavedTitle"] = "Saved",
            ["Question"] = "Delete the word?",
            ["UnhandledApiError"] = "The server said: {[REQUEST_MESSAGE]}",
            ["ErrorGeneric"] = "Something went wrong.",
            ["ButtonOk"] = "OK",
            ["ButtonCancel"] = "Cancel",
            ["ButtonDelete"] = "Delete",
            ["DeepLinkOpenAppTitlePrompt"] = "Open {[DEEP_LINK_BRAND]}?",
            ["DeepLinkOpenAppTextPrompt"] = "Continue {[DEEP_LINK_COURSE]} in {[DEEP_LINK_BRAND]}.",
            ["DeepLinkOpenAppButtonText"] = "Open {[DEEP_LINK_BRAND]}",
            ["DeepLinkDownloadTitlePrompt"] = "Get {[DEEP_LINK_BRAND]}",
            ["DeepLinkDownloadTextPrompt"] = "Download {[DEEP_LINK_BRAND]} to go on.",
            ["DeepLinkDownloadButtonText"] = "Download",
        }));
        // Holds fewer terms than the English table: SavedTitle, Question, ErrorGeneric and
        // ButtonDelete, for example, have no Arabic entry.
        service.AddLanguage(new LanguageTable("Arabic", "ar", new Dictionary<string, string>
        {
            ["OopsTitle"] = "عفوا",
            ["UnhandledApiError"] = "الخادم: {[REQUEST_MESSAGE]}",
            ["ButtonOk"] = "حسنا",
            ["ButtonCancel"] = "إلغاء",
            ["DeepLinkDownloadTitlePrompt"] = "تنزيل {[DEEP_LINK_BRAND]}",
            ["DeepLinkDownloadTextPrompt"] = "{[DEEP_LINK_BRAND]}",
            ["DeepLinkDownloadButtonText"] = "تنزيل",
        }, rightToLeft: true));
        // The name must match one given to LanguageTable above, not its code such as "ar".
        service.CurrentLanguage = rightToLeft ? "Arabic" : "English";
        LocalizationManager.Service = service;
        AlertMessageController.PostSoundEvent = Sounds.Add;
        // Hands the text back unchanged, so tests can compare plain strings, and notes the
        // language id of each request.
        AlertMessageController.FixText = (text, languageId) =>
        {
            FixedWith.Add(languageId);
            return text;
        };

        new GameObject("EventSystem").AddComponent<EventSystem>();
        Prompt = PromptBuilder.Build(null);
        // Lets the event system and the prompt go through two frames before a test uses them.
        Loop.RunFrames(2);
    }

    public EngineLoop Loop { get; }

    public AlertMessageController Prompt { get; }

    public List<string> Sounds { get; } = [];

    /// <summary>The language ids the parameter fixes were asked for.</summary>
    public List<short> FixedWith { get; } = [];

    public void Dispose()
    {
        // Goes back to null, whatever it held before, so later sounds no longer reach this
        // fixture's list.
        AlertMessageController.PostSoundEvent = null;
        AlertMessageController.FixText = _fixText;
        AlertMessageController.AppLanguageIsRightToLeft = _appRightToLeft;
        AlertMessageController.LanguageIsRightToLeft = _languageRightToLeft;
        AlertMessageController.IsRtlText = _isRtl;
        Loop.Dispose();
        // Replaces the service with an empty one, so the two tables do not carry over into the
        // next test.
        LocalizationManager.Service = new LocalizationService();
    }
}
