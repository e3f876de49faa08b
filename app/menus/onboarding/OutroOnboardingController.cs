using Datastores;
using Logic.TextLogic;
using Managers;
using Models;
using Vorlane.Engine.Localization;

namespace UI.UIControllers.Onboarding;

/// <summary>The last step: the mentor says goodbye to the learner by name.</summary>
public sealed class OutroOnboardingController : OnboardingStepController
{
    public const string OutroTerm = "TezOnbordingOutro01";

    /// <summary>The outro's parameter: the learner's name.</summary>
    public const string UserNameParameter = "USER_NAME";

    /// <summary>The languages a name is shaped in when its direction differs from the application language's.</summary>
    public const short RightToLeftNameLanguageId = 20;

    public const short LeftToRightNameLanguageId = 1;

    public override void StartStep()
    {
        var name = UserManager.StoredUser()?.Name ?? string.Empty;
        var line = LocalizationManager.GetTranslation(OutroTerm, fixForRtl: false);
        var parameter = new MentorDialogueTextParams(UserNameParameter, name, NameLanguageId(name));
        OnboardingController?.ShowDialogue(MentorDialogueLogic.ParseDialogue(line, [parameter]));
        ReportReady(true);
    }

    // The name is shaped as the application language when it runs the same way, else as a language that runs its way.
    private static short NameLanguageId(string name)
    {
        var app = Datastore.GetAppLanguageDto();
        var nameRtl = name.Length > 0 && TextManager.IsRtlText(name);
        var appRtl = app?.RightToLeft ?? false;
        if (app is not null && nameRtl == appRtl)
        {
            return app.Id;
        }

        return nameRtl ? RightToLeftNameLanguageId : LeftToRightNameLanguageId;
    }
}
