using Vorlane.Engine;

namespace UI.UIControllers.MainMenu;

/// <summary>The colours of the lesson kinds on cards and tags, and of a locked card.</summary>
public static class LessonCardColors
{
    public static readonly Color VocabularyColor = new Color32(68, 166, 239, 255);
    public static readonly Color QuizColor = new Color32(255, 102, 110, 255);
    public static readonly Color ScenarioColor = new Color32(160, 67, 159, 255);
    public static readonly Color LockedColor = new Color32(177, 189, 174, 255);
}
