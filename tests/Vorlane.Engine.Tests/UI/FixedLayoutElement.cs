/*
 * Lets layout tests dictate the sizes a group reads: both Calculate methods stay empty because
 * nothing is derived, and flexible sizes start at -1, the value the tests' Child helper also
 * passes by default.
 */
using Vorlane.Engine;
using Vorlane.Engine.UI.Layout;

namespace Vorlane.Engine.Tests.UI;

/// <summary>A layout element with set sizes, standing in for text or images.</summary>
public sealed class FixedLayoutElement : Behaviour, ILayoutElement
{
    public float MinWidth { get; set; }

    public float PreferredWidth { get; set; }

    public float FlexibleWidth { get; set; } = -1f;

    public float MinHeight { get; set; }

    public float PreferredHeight { get; set; }

    public float FlexibleHeight { get; set; } = -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }
}
