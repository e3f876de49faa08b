using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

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
    private const float TextPadding = 24f;

    private static readonly Color Surface = new Color32(0xFF, 0xFF, 0xFF, 0xFF);
    private static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);

    /// <summary>A counter under the parent, showing "+0 LP".</summary>
    public static LanguagePointsPoolController LanguagePointsCounter(RectTransform? parent)
    {
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            var go = new GameObject("LanguagePointsPool", parent);
            go.Transform.SizeDelta = Size;
            var counter = go.AddComponent<LanguagePointsPoolController>();
            counter.MoveTween = Ease.OutCirc;

            var pool = new GameObject("Pool", go.Transform).AddComponent<Image>();
            pool.Sprite = ProceduralShapes.Pill((int)Size.Y);
            pool.Type = Image.ImageType.Sliced;
            pool.Color = Brand;
            pool.RaycastTarget = false;
            pool.Transform.StretchToParent();
            counter.PoolAmountRectTransform = pool.Transform;
            counter.PoolAmountText = Label(pool.Transform, "PoolAmount");

            // The counter writes the amount in white each time; the tint makes that white the brand colour.
            var add = Label(go.Transform, "AddAmount");
            add.Tint = Brand;
            counter.AddAmountText = add;
            counter.AddAmountRectTransform = add.Transform;
            return counter;
        }
        finally
        {
            loop.EndConstruction();
        }
    }

    private static Text Label(RectTransform parent, string name)
    {
        var text = new GameObject(name, parent).AddComponent<Text>();
        text.FontSize = TextSize;
        text.Style = TextStyle.Bold;
        text.Color = Surface;
        text.Alignment = TextAnchor.MiddleCenter;
        text.WordWrap = false;
        text.RaycastTarget = false;
        text.Transform.SizeDelta = new Vector2(Size.X - 2f * TextPadding, Size.Y);
        return text;
    }
}
