namespace UI.UIControllers.Onboarding;

/// <summary>Root of the scene "Onboarding", which introduces a newly signed-up learner.</summary>
public class OnboardingController : BaseController
{
}
