/*
 * Keeps two hand-matched lists of the host's own scenes: the names it answers to, and the calls
 * that put their builders into the scene registry. Handles searches Names by exact, case-sensitive
 * comparison and needs no registration first, while RegisterAll works on EngineLoop.Current and so
 * needs a running loop. Neither list is derived from the other, so a new scene has to be entered
 * in both.
 */
namespace Vorlane.Desktop.Diagnostics;

/// <summary>The host-only scenes for looking at the drawing, next to the application's own catalogue.</summary>
internal static class DiagnosticScenes
{
    /// <summary>Their names, as <c>--scene</c> takes them.</summary>
    public static readonly string[] Names =
    [
        RenderCheckSceneBuilder.Name,
        GallerySceneBuilder.Name,
        FrameBenchSceneBuilder.Name,
        KitGallerySceneBuilder.Name,
        LessonResultsSceneBuilder.Name,
        MentorGallerySceneBuilder.Name,
        MentorGallerySceneBuilder.ArabicName,
        LanguagePanelsSceneBuilder.Name,
        .. ProfileScreensSceneBuilder.Names,
        .. VocabularyBookSceneBuilder.Names,
        Scenes.MentorPreviewSceneBuilder.Name,
        MenuPageSceneBuilder.ReviewTabName,
        MenuPageSceneBuilder.LearnedWordsName,
        TestElementsSceneBuilder.Name,
        TestElementsSceneBuilder.MoreName,
        TestElementsSceneBuilder.PuzzleName,
        SpeechCheckSceneBuilder.Name,
        SpeakingCheckSceneBuilder.Name,
    ];

    /// <summary>Whether the scene is one of them.</summary>
    public static bool Handles(string scene) => Array.IndexOf(Names, scene) >= 0;

    /// <summary>Registers every one of them with the current loop.</summary>
    public static void RegisterAll()
    {
        // One call can serve several entries of Names: the test elements builder has three names
        // there but a single Register call.
        RenderCheckSceneBuilder.Register();
        GallerySceneBuilder.Register();
        FrameBenchSceneBuilder.Register();
        KitGallerySceneBuilder.Register();
        LessonResultsSceneBuilder.Register();
        MentorGallerySceneBuilder.Register();
        LanguagePanelsSceneBuilder.Register();
        ProfileScreensSceneBuilder.Register();
        VocabularyBookSceneBuilder.Register();
        // Registered by hand because this Build takes no argument; the lambda drops the scene it
        // is given.
        Vorlane.Engine.EngineLoop.Current.Scenes.Register(Scenes.MentorPreviewSceneBuilder.Name, _ => Scenes.MentorPreviewSceneBuilder.Build());
        MenuPageSceneBuilder.Register();
        TestElementsSceneBuilder.Register();
        SpeechCheckSceneBuilder.Register();
        SpeakingCheckSceneBuilder.Register();
    }
}
