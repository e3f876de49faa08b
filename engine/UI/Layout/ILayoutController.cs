namespace Vorlane.Engine.UI.Layout;

/// <summary>Sets sizes and positions: horizontally first, then vertically.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
