namespace Vorlane.Engine.UI.Layout;

/// <summary>Something with minimum, preferred and flexible sizes; -1 means "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal values; children are already computed.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical values once widths are set.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among elements on one object, higher priority wins.</summary>
    int LayoutPriority { get; }
}
