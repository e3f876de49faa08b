using API.Models.CustomLessons;

namespace UI.UIControllers.Scenario;

/// <summary>Root of the scene "Scenario", which plays one scenario lesson.</summary>
public class ScenarioController : BaseController
{
    /// <summary>The scenario the scene plays; set by <see cref="SetScenarioLesson"/> before the scene loads.</summary>
    public static CustomLessonScenarioV1Dto? ScenarioV1Dto { get; private set; }

    /// <summary>The stars its card showed when it was started.</summary>
    public static int PreviousStars { get; private set; }

    /// <summary>Hands over the scenario that the next "Scenario" scene plays, with the stars its card shows.</summary>
    public static void SetScenarioLesson(CustomLessonScenarioV1Dto? scenario, int stars)
    {
        ScenarioV1Dto = scenario;
        PreviousStars = stars;
    }
}
