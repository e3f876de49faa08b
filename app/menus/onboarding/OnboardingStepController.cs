using Vorlane.Engine;

namespace UI.UIControllers.Onboarding;

/// <summary>
/// One step of the onboarding. The onboarding collects the steps it can start, enables only the current one and
/// listens to <see cref="StepReadyToComplete"/> while it is current; Next runs <see cref="NextButtonClicked"/>, whose
/// callback says whether the learner may move on. Lifecycle: the onboarding disables every kept step before the
/// first one starts; a step is enabled while it is current.
/// </summary>
public abstract class OnboardingStepController : Behaviour
{
    /// <summary>Raised with whether Next may be pressed.</summary>
    public event Action<bool>? StepReadyToComplete;

    /// <summary>The onboarding running this step; set when it starts.</summary>
    public OnboardingController? OnboardingController { get; set; }

    /// <summary>Language points granted when the learner leaves the step the first time; 0 for none.</summary>
    public int LpReward { get; set; }

    /// <summary>Whether the reward was granted.</summary>
    public bool LpReceived { get; set; }

    /// <summary>Runs when the step becomes current.</summary>
    public virtual void StartStep()
    {
    }

    /// <summary>Whether the step takes part in this onboarding; a step that cannot start is removed.</summary>
    public virtual bool CanStartStep() => true;

    /// <summary>Next was pressed: the callback gets whether the step is done.</summary>
    public virtual void NextButtonClicked(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(true);
    }

    /// <summary>The mentor says the term's line; the dialogue shapes right-to-left words itself, so it gets them unfixed.</summary>
    protected void Say(string term) =>
        OnboardingController?.ShowDialogue(Vorlane.Engine.Localization.LocalizationManager.GetTranslation(term, fixForRtl: false));

    /// <summary>Tells the onboarding whether Next may be pressed.</summary>
    protected void ReportReady(bool ready) => StepReadyToComplete?.Invoke(ready);
}
