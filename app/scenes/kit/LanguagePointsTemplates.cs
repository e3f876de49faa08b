using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The language-points counter of the lesson header: a brand pill showing the total in white ("+1,250 LP") and,
/// below it, the amount just earned in brand colour, which slides up into the pill and fades as the total updates.
/// </summary>
public static class LanguagePointsTemplates
{
    /// <summary>The pill's size.</summary>
    public static readonly Vector2 Size = new(320f, 96f);

    private const float TextSize = 40f;

    /// <summary>A counter under the parent, showing "+0 LP".</summary>
    public static LanguagePointsPoolController LanguagePointsCounter(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("LanguagePointsPool", p);
        go.Transform.SizeDelta = Size;
        var counter = go.AddComponent<LanguagePointsPoolController>();
        counter.MoveTween = Look.SlideInEase;

        var pool = SlicedFill(go.Transform, "Pool", ProceduralShapes.Pill((int)Size.Y), Look.Brand);
        counter.PoolAmountRectTransform = pool.Transform;
        counter.PoolAmountText = Label(pool.Transform, "PoolAmount");

        // The counter writes the amount in white each time; the tint makes that white the brand colour.
        var add = Label(go.Transform, "AddAmount");
        add.Tint = Look.Brand;
        counter.AddAmountText = add;
        counter.AddAmountRectTransform = add.Transform;
        return counter;
    });

    private static Text Label(RectTransform parent, string name)
    {
        var text = TemplateConstruction.Label(parent, name, TextSize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleCenter).Unwrapped();
        text.Transform.SizeDelta = new Vector2(Size.X - 2f * Look.TextPadding, Size.Y);
        return text;
    }
}
