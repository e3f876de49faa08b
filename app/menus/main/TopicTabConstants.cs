using Vorlane.Engine;

namespace Constants;

/// <summary>The level id of the unlockable tab and the colours of the topic level tabs.</summary>
public static class TopicTabConstants
{
    /// <summary>Stands for the unlockable tab; never the id of a level of a lesson order.</summary>
    public const short UnlockableLevel = 999;

    /// <summary>Background of the selected tab.</summary>
    public static readonly Color SelectedColor = new Color32(68, 166, 239, 255);

    /// <summary>Background of the other tabs.</summary>
    public static readonly Color UnselectedColor = new Color32(134, 196, 240, 255);
}
