namespace UI.UIControllers.MainMenu;

/// <summary>Root of the scene "MainMenu", home of a signed-in, onboarded learner.</summary>
public class MainMenuController : BaseController
{
}
