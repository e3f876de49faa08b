using Localization;
using Vorlane.Engine;

namespace Managers;

/// <summary>Puts the user manager and the global text parameters into the "Managers" scene.</summary>
public static class UserManagerSetup
{
    /// <summary>
    /// Adds one child object each for the user manager and the global parameter provider. Call it after the
    /// services (push) are added: a stored sign-in reports the session start as soon as the manager is created,
    /// and the push service attaches the user on that report only when it already listens.
    /// </summary>
    public static UserManager AddTo(RectTransform managersRoot)
    {
        ArgumentNullException.ThrowIfNull(managersRoot);
        var manager = new GameObject(nameof(UserManager), managersRoot).AddComponent<UserManager>();
        new GameObject(nameof(VorlaneGlobalLocalizationParams), managersRoot).AddComponent<VorlaneGlobalLocalizationParams>();
        return manager;
    }
}
