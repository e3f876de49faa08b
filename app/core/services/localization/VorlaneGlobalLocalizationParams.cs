using System.Globalization;
using System.Text;
using API.Models.User;
using Datastores;
using Logic;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Localization;

namespace Localization;

/// <summary>
/// The application-wide provider of the global text parameters, answered at the moment they are asked for from the
/// stored user, the language metadata and the experience thresholds. Lives in a scene that stays loaded.
/// Lifecycle: OnEnable registers it with the localisation (once: the first registration re-localises every text, so
/// texts shown before it existed get their values); OnDisable removes it.
/// </summary>
public sealed class VorlaneGlobalLocalizationParams : Behaviour, ILocalizationParamsManager
{
    public const string L1NameParam = "L1_NAME";
    public const string L2NameParam = "L2_NAME";
    public const string L1ShortNameParam = "L1_SHORT_NAME";
    public const string L2ShortNameParam = "L2_SHORT_NAME";
    public const string UserNameParam = "USER_NAME";
    public const string LevelNumberParam = "LEVEL_NUMBER";
    public const string NextLevelParam = "NEXT_LEVEL";
    public const string LanguagePointsToNextLevelParam = "LANGUAGE_POINTS_TO_NEXT_LEVEL";
    public const string OrganizationsNameParam = "ORGANIZATIONS_NAME";

    /// <summary>The role of the memberships whose organisations are named.</summary>
    public const string StudentRole = "Student";

    private const string ListSeparator = ", ";
    private const string LastSeparator = " & ";

    /// <summary>
    /// The value of a global parameter by its exact name, or null for a name this provider does not answer. The
    /// user-based values are empty without a stored user; "LANGUAGE_POINTS_TO_NEXT_LEVEL" is "0" at the top level,
    /// where no threshold is left.
    /// </summary>
    public string? GetParameterValue(string paramName) => paramName switch
    {
        L1NameParam => Translate(Datastore.GetL1Dto()?.FriendlyName),
        L2NameParam => Translate(Datastore.GetL2Dto()?.FriendlyName),
        L1ShortNameParam => Translate(Datastore.GetL1Dto()?.Name),
        L2ShortNameParam => Translate(Datastore.GetL2Dto()?.Name),
        UserNameParam => UserManager.StoredUser()?.Name ?? string.Empty,
        LevelNumberParam => UserManager.StoredUser() is { } user ? Number(ExperienceMapperLogic.GetLevel(user.Experience)) : string.Empty,
        NextLevelParam => UserManager.StoredUser() is { } user ? Number(ExperienceMapperLogic.GetLevel(user.Experience) + 1L) : string.Empty,
        LanguagePointsToNextLevelParam => UserManager.StoredUser() is { } user ? Number(ExperienceMapperLogic.GetPointsToNextLevel(user.Experience)) : string.Empty,
        OrganizationsNameParam => OrganizationNames(UserManager.StoredUser()),
        _ => null,
    };

    protected override void OnEnable()
    {
        var providers = LocalizationManager.ParamManagers;
        if (providers.Contains(this))
        {
            return;
        }

        providers.Add(this);
        LocalizationManager.LocalizeAll(force: true);
    }

    protected override void OnDisable()
    {
        LocalizationManager.ParamManagers.Remove(this);
    }

    // A language's name is itself a term of the table; a missing record asks for the empty term. The name is given
    // as written: whoever shows it fixes it for display once, with the text around it (a localised text is fixed
    // after its parameters are in, a mentor line word by word), so a name fixed here would be fixed twice.
    private static string Translate(string? term) => LocalizationManager.GetTranslation(term ?? string.Empty, fixForRtl: false);

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    // "North", "North & South", "North, South & East": the student memberships in list order.
    private static string OrganizationNames(UserDto? user)
    {
        if (user?.Roles is not { } roles)
        {
            return string.Empty;
        }

        var names = new List<string>(roles.Count);
        foreach (var role in roles)
        {
            if (role is not null && string.Equals(role.Role, StudentRole, StringComparison.Ordinal) && role.OrganizationName is { } name)
            {
                names.Add(name);
            }
        }

        if (names.Count == 0)
        {
            return string.Empty;
        }

        var text = new StringBuilder(names[0]);
        for (var i = 1; i < names.Count; i++)
        {
            text.Append(i == names.Count - 1 ? LastSeparator : ListSeparator).Append(names[i]);
        }

        return text.ToString();
    }
}
