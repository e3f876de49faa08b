/*
 * Answers what size a rectangle wants by asking the enabled layout elements on its object; its
 * children are not visited. The public methods pick a property and pass it to Get, which settles
 * competing answers by priority. No layout is calculated here, so an element that stores its
 * results must have been calculated first.
 */
namespace Vorlane.Engine.UI.Layout;

/// <summary>Reads the combined layout values of an object's layout elements.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// One scratch list per thread, created on first use because a field initializer would run for
    /// one thread only. An element's getter must not call back into this class, since that would
    /// clear the list being walked.
    /// </summary>
    [ThreadStatic]
    private static List<ILayoutElement>? _elements;

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0f);

    /// <summary>
    /// Never below the minimum, even when the two come from different elements: minimum 50 and
    /// preferred 30 give 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinWidth, 0f), Get(rect, Property.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinHeight, 0f), Get(rect, Property.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0f);

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    internal enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    // The highest-priority element with an opinion (>= 0) decides; equal priorities take the larger value.
    private static float Get(RectTransform rect, Property property, float fallback)
    {
        var list = _elements ??= new List<ILayoutElement>(4);
        list.Clear();
        rect.GameObject.GetComponents(list);
        var best = fallback;
        var bestPriority = int.MinValue;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            var v = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            if (v < 0f)
            {
                continue;
            }

            var p = e.LayoutPriority;
            // Priority outranks size: 120 at priority 0 loses to 80 at priority 1, but stands when
            // the priority 1 element says -1.
            if (p > bestPriority)
            {
                bestPriority = p;
                best = v;
            }
            else if (p == bestPriority && v > best)
            {
                best = v;
            }
        }

        // Drops the references so the list keeps no component alive between calls.
        list.Clear();
        return best;
    }
}
