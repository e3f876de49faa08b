using System.Numerics;
using Scenes;
using Vorlane.Engine;
using static Scenes.TemplateConstruction;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Development scenes for the newer pieces: "VocabularyBook" (the profile page with its book, shut, then tapped open
/// by itself) and "ExamCard" (the exam card of the seed quiz, which a tap opens when a sign-in is stored).
/// </summary>
internal static class VocabularyBookSceneBuilder
{
    public const string BookName = "VocabularyBook";

    public const string ExamCardName = "ExamCard";

    public static readonly string[] Names = [BookName, ExamCardName];

    private const float ExamCardTop = 400f;

    public static void Register()
    {
        EngineLoop.Current.Scenes.Register(BookName, _ => Build(BookName));
        EngineLoop.Current.Scenes.Register(ExamCardName, _ => Build(ExamCardName));
    }

    private static void Build(string name)
    {
        // Without the boot screen nothing restores the stored interface language; it is set before building, so the
        // pieces are built mirrored for a right-to-left language.
        var stored = Vorlane.Engine.Storage.Prefs.GetString(Constants.AppConstants.AppLanguageKey);
        if (!string.IsNullOrEmpty(stored) && Vorlane.Engine.Localization.LocalizationManager.HasLanguage(stored))
        {
            Vorlane.Engine.Localization.LocalizationManager.CurrentLanguage = stored;
        }

        var root = ScreenCanvas(name).Transform;
        var preview = root.GameObject.AddComponent<VocabularyBookPreview>();
        ScreenBackground(root);
        var area = new GameObject("Area", root).Transform;
        Place(area, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -ProfileHeaderTemplates.Height - Look.SafeMargin * 2f));
        if (name == BookName)
        {
            ProfileHeaderTemplates.Header(root, out _).AnimateIn(0f, true);
            ProfileTemplates.Profile(area);
            preview.Book = area.GetComponentInChildren<UI.UIControllers.UserProfile.BookController>();
            return;
        }

        var card = ExamCardTemplates.ExamCard(area);
        Place(card.Rect!, new Vector2(0f, 1f), Vector2.One, new Vector2(Look.SafeMargin, -ExamCardTop - ExamCardTemplates.Height), new Vector2(-Look.SafeMargin, -ExamCardTop));
        preview.ExamCard = card;
    }
}
