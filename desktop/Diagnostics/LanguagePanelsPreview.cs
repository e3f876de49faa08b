using System.Collections;
using UI.UIControllers;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Root of the language-panels scene: loads "Managers" like any content scene, asks for the user, then opens the
/// drop-down and, a moment later, the overview on the learnt language.
/// </summary>
internal sealed class LanguagePanelsPreview : BaseController
{
    private const float OverviewDelay = 1.5f;

    // Without the boot screen nothing restores the stored interface language; this scene does it itself.
    protected override void Start()
    {
        var stored = Vorlane.Engine.Storage.Prefs.GetString(Constants.AppConstants.AppLanguageKey);
        if (!string.IsNullOrEmpty(stored) && Vorlane.Engine.Localization.LocalizationManager.HasLanguage(stored))
        {
            Vorlane.Engine.Localization.LocalizationManager.CurrentLanguage = stored;
        }

        StartRoutine(Open());
    }

    private IEnumerator Open()
    {
        while (Managers.UserManager.Instance is null)
        {
            yield return null;
        }

        Managers.UserManager.Instance.RefreshUserInfo();
        while (Managers.UserManager.StoredUser() is null)
        {
            yield return null;
        }

        yield return new WaitForSeconds(0.5f);
        foreach (var dropdown in EngineObject.FindObjectsOfType<DropdownLanguageController>())
        {
            if (dropdown.LanguageSelectorController?.LanguageType == LanguageTypeEnum.App)
            {
                dropdown.UpdateLanguageUi();
                dropdown.ShowDropdown(false);
            }
        }
        yield return new WaitForSeconds(OverviewDelay);
        if (EngineObject.FindObjectOfType<LanguageOverviewController>() is { } overview)
        {
            overview.AnimateIn();
            overview.ForeignLanguageFlagClicked();
        }
    }
}
