/*
 * Gates and fills one onboarding step from the stored user's roles: the same lookup decides
 * whether the step takes part and, when it starts, supplies the mentor's line and the message
 * text. The result is not kept between the two calls, so starting also copes with finding no role.
 */
using API.Models.User;
using Logic.TextLogic;
using Managers;
using Models;
using Vorlane.Engine.Localization;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Onboarding;

/// <summary>The organisation's step: only for a learner whose organisation left a welcome message, which it shows.</summary>
public sealed class OnboardingFromOrganizationController : OnboardingStepController
{
    public const string FromOrganizationTerm = "TezOnboardingFromOrganization";

    /// <summary>The mentor line's parameter: the organisation's name.</summary>
    public const string OrganizationNameParameter = "ORGANIZATION_NAME";

    public Text? MessageText { get; set; }

    public override bool CanStartStep() => WelcomingRole() is not null;

    public override void StartStep()
    {
        var role = WelcomingRole();
        if (role is not null)
        {
            var l2 = UserManager.StoredUser()?.L2Id ?? 0;
            var line = LocalizationManager.GetTranslation(FromOrganizationTerm, fixForRtl: false);
            OnboardingController?.ShowDialogue(MentorDialogueLogic.ParseDialogue(line, [new MentorDialogueTextParams(OrganizationNameParameter, role.OrganizationName, l2)]));
        }

        // Runs without a role too, so the text is emptied instead of keeping earlier content.
        if (MessageText is not null)
        {
            MessageText.Content = role?.WelcomeMessage ?? string.Empty;
        }

        ReportReady(true);
    }

    /// <summary>
    /// The first match in list order wins; null roles and empty messages are skipped, but one of
    /// only spaces counts. Messages "", "Hi", "Hello" give the role with "Hi".
    /// </summary>
    private static UserRoleDto? WelcomingRole()
    {
        if (UserManager.StoredUser() is not { } user)
        {
            return null;
        }

        foreach (var role in user.Roles)
        {
            if (!string.IsNullOrEmpty(role?.WelcomeMessage))
            {
                return role;
            }
        }

        return null;
    }
}
