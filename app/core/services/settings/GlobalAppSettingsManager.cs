using Models;
using ScriptableObjects;
using Vorlane.Engine.Logging;

namespace Managers;

/// <summary>
/// Holds the global settings asset and the entries of the signed-in user's L1 (native) and L2 (foreign) language,
/// recomputed at the first frame and whenever the user's languages change. A user language without an entry reads
/// as the asset's first entry.
/// </summary>
public sealed class GlobalAppSettingsManager : Singleton<GlobalAppSettingsManager>
{
    private GlobalAppSettings.LanguageFlagPair? _nativeLanguageFlagPair;
    private GlobalAppSettings.LanguageFlagPair? _foreignLanguageFlagPair;

    /// <summary>The asset, set in the scene before the manager wakes.</summary>
    public GlobalAppSettings? GlobalAppSettings { get; set; }

    /// <summary>The entry of the user's L1; when none is held, the asset's first entry is taken and held.</summary>
    public GlobalAppSettings.LanguageFlagPair? NativeLanguageFlagPair
    {
        get => _nativeLanguageFlagPair ??= FirstEntry();
        set => _nativeLanguageFlagPair = value;
    }

    /// <summary>The entry of the user's L2; when none is held, the asset's first entry is taken and held.</summary>
    public GlobalAppSettings.LanguageFlagPair? ForeignLanguageFlagPair
    {
        get => _foreignLanguageFlagPair ??= FirstEntry();
        set => _foreignLanguageFlagPair = value;
    }

    /// <summary>Recomputes both entries from the stored user record (none without a record or an entry).</summary>
    public void UserLanguagesChangedEvent()
    {
        var user = ServicesHooks.StoredUser();
        var settings = GlobalAppSettings;
        _nativeLanguageFlagPair = user is null ? null : settings?.FindLanguage(user.L1Id);
        _foreignLanguageFlagPair = user is null ? null : settings?.FindLanguage(user.L2Id);
    }

    protected override void Awake()
    {
        if (GlobalAppSettings is null)
        {
            Log.Error("Global App Settings is not set on the manager");
        }
    }

    protected override void OnEnable() => ServicesHooks.UserLanguagesChanged += UserLanguagesChangedEvent;

    protected override void Start() => UserLanguagesChangedEvent();

    protected override void OnDisable() => ServicesHooks.UserLanguagesChanged -= UserLanguagesChangedEvent;

    private GlobalAppSettings.LanguageFlagPair? FirstEntry()
    {
        var pairs = GlobalAppSettings?.LanguageFlagPairs;
        return pairs is { Count: > 0 } ? pairs[0] : null;
    }
}
