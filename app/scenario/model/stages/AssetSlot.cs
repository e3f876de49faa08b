using Vorlane.Engine;

namespace UI.Models.CustomLessons;

/// <summary>
/// Whether a stage's asset slot may count: a slot is satisfied when its URL is blank, or when it holds an asset
/// that has not been released (a released clip is destroyed; a released picture is emptied from every slot).
/// </summary>
public static class AssetSlot
{
    public static bool IsBlank(string? url) => string.IsNullOrWhiteSpace(url);

    public static bool IsFilled(object? asset) => asset switch
    {
        null => false,
        EngineObject engineObject => EngineObject.IsAlive(engineObject),
        _ => true,
    };

    public static bool IsSatisfied(object? asset, string? url) => IsBlank(url) || IsFilled(asset);
}
