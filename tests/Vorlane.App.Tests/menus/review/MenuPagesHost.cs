using Managers;
using Scenes;
using UI.Components.Elements;
using UI.UIControllers;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Vorlane.App.Tests.Menus.Review;

/// <summary>
/// Stands in for the main menu while its tabs are built elsewhere: "MainMenu" holds the review tab's page on a
/// canvas of its own, the learned-words page on another (disabled until asked for), as a tab host would place them.
/// </summary>
internal static class MenuPagesHost
{
    /// <summary>Registers the host as "MainMenu" with the current loop.</summary>
    public static void Register(bool learnedWords = false) =>
        EngineLoop.Current.Scenes.Register(VorlaneSceneManager.SceneName(VorlaneSceneManager.VorlaneSceneEnum.MainMenu), _ => Build(learnedWords));

    public static ReviewController Review => EngineObject.FindObjectOfType<ReviewController>() ?? throw new InvalidOperationException("No review tab.");

    public static WordProgressionController Words => EngineObject.FindObjectOfType<WordProgressionController>() ?? throw new InvalidOperationException("No learned-words page.");

    /// <summary>What the mentor's bubble shows now, word by word.</summary>
    public static string MentorLine(ReviewController review)
    {
        var words = new List<string>();
        foreach (var instance in review.MentorViewController!.MentorDialogueController!.Instances)
        {
            if (instance is WordInstance word)
            {
                words.Add(word.GetText());
            }
        }

        return string.Join(" ", words);
    }

    private static void Build(bool learnedWords)
    {
        var root = ScreenCanvas("MainMenu");
        // A bare scene root: the real main menu's controller would ask for the review status on its own.
        root.AddComponent<MenuPagesHostRoot>();
        ScreenBackground(root.Transform);
        if (learnedWords)
        {
            LearnedWordsBuilder.LearnedWordsPage(root.Transform);
            return;
        }

        var canvas = new GameObject("ReviewCanvas", root.Transform);
        canvas.Transform.StretchToParent();
        var tab = canvas.AddComponent<Canvas>();
        ReviewTabBuilder.ReviewPage(canvas.Transform, tab);
    }
}

/// <summary>The host scene's root: only the scene-root set-up, none of the main menu's requests.</summary>
internal sealed class MenuPagesHostRoot : BaseController
{
}
