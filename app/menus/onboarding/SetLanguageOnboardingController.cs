using System.Runtime.CompilerServices;
using Datastores;
using Managers;
using UI.Components;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Onboarding;

/// <summary>
/// The step that asks for the language learnt (an L2 selector) or spoken (an L1 selector): the centred flag is the
/// choice, sent to the server on Next. Without a language to offer, the mentor says so and Next quits. Lifecycle:
/// OnEnable and OnDisable follow the end of user updates while the step is current.
/// </summary>
public sealed class SetLanguageOnboardingController : OnboardingStepController
{
    public const string SelectForeignTerm = "OnboardingSelectForeign";
    public const string SelectNativeTerm = "OnboardingSelectNative";
    public const string NoLanguagesTerm = "OnboardingNoLanguagesAvailable";
    public const string QuitTerm = "ButtonQuit";
    public const string OopsTitleTerm = "OopsTitle";

    public const string NoL2Message = "No available L2 languages";
    public const string NoL1Message = "No supported L1 languages";
    public const string NothingCenteredMessage = "No language is centred; the language stays as it is.";

    private UserManager.ApiFinishedDelegate? _userUpdated;
    private Action<bool>? _pendingCallback;
    private bool _languagesAvailable = true;

    public LanguageSelectorController? LanguageSelectorController { get; set; }

    /// <summary>The selector's object, hidden when there is nothing to choose.</summary>
    public GameObject? LanguageSelectorGO { get; set; }

    public GameObject? HeaderText { get; set; }

    /// <summary>Whether there is a language to offer; known once <see cref="CanStartStep"/> has run.</summary>
    public bool LanguagesAvailable => _languagesAvailable;

    private bool IsL2 => LanguageSelectorController?.LanguageType == LanguageTypeEnum.L2;

    /// <summary>Always takes part; finds out whether it has a language to offer.</summary>
    public override bool CanStartStep()
    {
        var available = Datastore.UserL2Available.Get();
        if (IsL2)
        {
            if (Datastore.Metadata.Get().Languages.Count == 0 || available.Count == 0)
            {
                Log.Info(NoL2Message);
                _languagesAvailable = false;
            }
        }
        else
        {
            var anyL1 = false;
            foreach (var entry in available)
            {
                anyL1 |= entry is not null && entry.SupportedL1Languages.Count > 0;
            }

            if (!anyL1)
            {
                Log.Info(NoL1Message);
                _languagesAvailable = false;
            }
        }

        return true;
    }

    public override void StartStep()
    {
        if (_languagesAvailable)
        {
            Say(IsL2 ? SelectForeignTerm : SelectNativeTerm);
            LanguageSelectorController?.RedrawFlags();
        }
        else
        {
            Say(NoLanguagesTerm);
            LanguageSelectorGO?.SetActive(false);
            HeaderText?.SetActive(false);
            if (OnboardingController is { } onboarding)
            {
                onboarding.NextButtonLocalize?.SetTerm(QuitTerm);
                onboarding.QuitRequested = true;
            }
        }

        ReportReady(true);
    }

    public override void NextButtonClicked(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (OnboardingController is { QuitRequested: true } onboarding)
        {
            onboarding.Quit();
            return;
        }

        var language = LanguageSelectorController?.CurrentLanguageSelected;
        if (language is null)
        {
            Log.Warning(NothingCenteredMessage);
            callback(true);
            return;
        }

        _pendingCallback = callback;
        if (IsL2)
        {
            UserManager.Instance?.UpdateUser(null, null, language.Id, null, null);
            return;
        }

        UserManager.Instance?.UpdateUser(null, language.Id, null, null, null);

        // The interface follows the spoken language at once where it has texts in it.
        if (!string.IsNullOrEmpty(language.FullName) && LocalizationManager.HasLanguage(language.FullName))
        {
            LocalizationManager.CurrentLanguage = language.FullName;
            Say(SelectNativeTerm);
        }
    }

    protected override void Awake() => _userUpdated = UserUpdated;

    protected override void OnEnable() => UserManager.UpdateUserFinishedEvent += _userUpdated;

    protected override void OnDisable() => UserManager.UpdateUserFinishedEvent -= _userUpdated;

    private void UserUpdated(bool success)
    {
        if (_pendingCallback is not { } callback)
        {
            return;
        }

        _pendingCallback = null;
        if (!success)
        {
            AlertMessageController.Instance?.ShowPrompt(RuntimeHelpers.GetHashCode(GameObject), OopsTitleTerm, AlertMessageController.ErrorGenericTerm);
        }

        callback(success);
    }
}
