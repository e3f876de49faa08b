using System.Numerics;
using Managers;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;

namespace Scenes;

/// <summary>
/// A bullet-point row of a scenario brief: a small brand-coloured dot on the reading side and the body text beside
/// it, 48 units in from that side. <see cref="BulletPointListItemController.Init"/> sizes it to its text.
/// </summary>
public static class BulletPointTemplates
{
    /// <summary>Rows made when the pools start (and added at each refill).</summary>
    public const int PoolCount = 10;

    private const float BulletSize = 16f;
    private const int BulletPixels = 32;
    private const float TextInset = 48f;
    private const float TextSize = 45f;

    private static readonly Color TextDark = new Color32(0x35, 0x32, 0x3B, 0xFF);
    private static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);

    /// <summary>Adds the row to the pool manager (it follows the deep-link cards in the pool order).</summary>
    public static void AddPoolTemplate(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<BulletPointListItemController>(BulletPointRow, PoolCount);
    }

    /// <summary>An empty row under the parent (a list's content).</summary>
    public static BulletPointListItemController BulletPointRow(RectTransform? parent)
    {
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            var go = new GameObject("BulletPoint", parent);
            var row = go.AddComponent<BulletPointListItemController>();

            var bullet = new GameObject("Bullet", go.Transform).AddComponent<Image>();
            bullet.Sprite = ProceduralShapes.Circle(BulletPixels);
            bullet.Color = Brand;
            bullet.RaycastTarget = false;
            var b = bullet.Transform;
            b.AnchorMin = b.AnchorMax = b.Pivot = new Vector2(0f, 0.5f);
            b.SizeDelta = new Vector2(BulletSize, BulletSize);
            row.bulletPointRect = b;

            var text = new GameObject("Text", go.Transform).AddComponent<Text>();
            text.FontSize = TextSize;
            text.Color = TextDark;
            text.Alignment = TextAnchor.MiddleLeft;
            text.WordWrap = true;
            text.RaycastTarget = false;
            var t = text.Transform;
            t.StretchToParent();
            t.OffsetMin = new Vector2(TextInset, 0f);
            t.OffsetMax = Vector2.Zero;
            row.Text = text;
            return row;
        }
        finally
        {
            loop.EndConstruction();
        }
    }
}
