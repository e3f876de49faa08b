/*
 * Waits until UserManager.Instance exists, then animates in the header and settings, and a second
 * later opens the sample feedback form or the debug panel. The scene builder must set the
 * properties before Start, since the Open routine reads them. A null controller skips its step.
 */
using System.Collections;
using Managers;
using UI.UIControllers;
using UI.UIControllers.ContactSupport;
using UI.UIControllers.UserProfile;
using Vorlane.Engine;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Root of the profile development scenes: loads "Managers" like any content scene, asks for the user, then opens what its scene shows.
/// </summary>
internal sealed class ProfileScreensPreview : BaseController
{
    private const string SampleFeedback = "The review tab helps me a lot. Could it show the words' pictures too?";

    public string Mode { get; set; } = string.Empty;

    public ProfileController? Profile { get; set; }

    public ProfileHeaderController? Header { get; set; }

    public SettingsController? Settings { get; set; }

    public FeedbackFormController? Feedback { get; set; }

    protected override void Start()
    {
        StartRoutine(Open());
    }

    private IEnumerator Open()
    {
        while (UserManager.Instance is null)
        {
            yield return null;
        }

        Header?.AnimateIn(0f, true);
        if (Settings is not null)
        {
            Settings.AnimateIn();
        }
        else
        {
            // Only scenes without the settings tab ask for the user record here.
            UserManager.Instance.RefreshUserInfo();
        }

        yield return new WaitForSeconds(1f);
        if (Feedback is not null)
        {
            Feedback.ShowFeedbackForm();
            // The text goes in once the form is shown, and the change handler is then called
            // directly to react to it.
            Feedback.FeedbackText!.Text = SampleFeedback;
            Feedback.FeedbackTextChanged();
        }

        if (Mode == ProfileScreensSceneBuilder.PanelName)
        {
            DebugManager.Instance?.Show();
        }
    }
}
