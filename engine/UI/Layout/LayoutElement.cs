/*
 * Holds sizes set by code and returns them unchanged to layout queries. Nothing has to be
 * computed, so both calculation steps are empty. Each setter, and switching the component on or
 * off, goes through SetDirty to queue a rebuild of the surrounding layout.
 */
namespace Vorlane.Engine.UI.Layout;

/// <summary>Overrides an object's layout sizes (-1 leaves a value to others) or takes it out of its group.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    /// <summary>
    /// One above the 0 of LayoutGroup and Text, so a size of 0 or more set here beats theirs by
    /// default.
    /// </summary>
    private int _layoutPriority = 1;

    public bool IgnoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; SetDirty(); } }

    public float MinWidth { get => _minWidth; set { _minWidth = value; SetDirty(); } }

    public float MinHeight { get => _minHeight; set { _minHeight = value; SetDirty(); } }

    public float PreferredWidth { get => _preferredWidth; set { _preferredWidth = value; SetDirty(); } }

    public float PreferredHeight { get => _preferredHeight; set { _preferredHeight = value; SetDirty(); } }

    public float FlexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; SetDirty(); } }

    public float FlexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; SetDirty(); } }

    public int LayoutPriority { get => _layoutPriority; set { _layoutPriority = value; SetDirty(); } }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    private void SetDirty()
    {
        // Tests the object rather than this component, because OnDisable must still queue the
        // rebuild that drops these values.
        if (EngineLoop.HasCurrent && GameObject.ActiveInHierarchy)
        {
            LayoutRebuilder.MarkLayoutForRebuild(Transform);
        }
    }
}
