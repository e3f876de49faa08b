namespace UI.UIControllers.Onboarding;

/// <summary>The first step: the mentor greets the new learner.</summary>
public sealed class WelcomeOnboardingController : OnboardingStepController
{
    /// <summary>The mentor's greeting.</summary>
    public const string WelcomeTerm = "TezOnboardingWelcome01";

    public override void StartStep()
    {
        Say(WelcomeTerm);
        ReportReady(true);
    }
}
