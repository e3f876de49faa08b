namespace Vorlane.Engine.UI.Layout;

/// <summary>Queues or forces layout rebuilds.</summary>
public static class LayoutRebuilder
{
    /// <summary>Queues a rebuild of the layout around the rectangle for this frame's layout phase.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        UISystem.EnsureRegistered();
        UISystem.Current.Layout.Mark(rect);
    }

    /// <summary>Lays out the rectangle's subtree now, so sizes can be read in the same frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => UISystem.Current.Layout.Rebuild(rect);
}
