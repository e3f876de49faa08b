namespace UI.UIControllers.LanguageSelection;

/// <summary>
/// What the language selectors hear of the user manager: the end of a metadata refresh, relayed through
/// <see cref="RaiseRefreshMetadataFinished"/> by whoever owns the refresh (the user manager's finished event is
/// forwarded here when the "Managers" scene is put together).
/// </summary>
public static class LanguageSelectorHooks
{
    /// <summary>A metadata refresh ended; true when the fresh metadata is stored.</summary>
    public static event Action<bool>? RefreshMetadataFinished;

    public static void RaiseRefreshMetadataFinished(bool success) => RefreshMetadataFinished?.Invoke(success);

    /// <summary>Unwires every selector (tests).</summary>
    internal static void Reset() => RefreshMetadataFinished = null;
}
