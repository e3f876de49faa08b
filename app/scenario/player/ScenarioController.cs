namespace UI.UIControllers.Scenario;

/// <summary>Root of the scene "Scenario", which plays one scenario lesson.</summary>
public class ScenarioController : BaseController
{
}
