using System.Numerics;
using Managers;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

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

    /// <summary>Adds the row to the pool manager (it follows the deep-link cards in the pool order).</summary>
    public static void AddPoolTemplate(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<BulletPointListItemController>(BulletPointRow, PoolCount);
    }

    /// <summary>An empty row under the parent (a list's content).</summary>
    public static BulletPointListItemController BulletPointRow(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("BulletPoint", p);
        var row = go.AddComponent<BulletPointListItemController>();

        var bullet = new GameObject("Bullet", go.Transform).AddComponent<Image>();
        bullet.Sprite = ProceduralShapes.Circle(BulletPixels);
        bullet.Color = Look.Brand;
        bullet.RaycastTarget = false;
        var b = bullet.Transform;
        b.AnchorMin = b.AnchorMax = b.Pivot = new Vector2(0f, 0.5f);
        b.SizeDelta = new Vector2(BulletSize, BulletSize);
        row.bulletPointRect = b;

        var text = Label(go.Transform, "Text", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft);
        var t = text.Transform;
        t.StretchToParent();
        t.OffsetMin = new Vector2(TextInset, 0f);
        t.OffsetMax = Vector2.Zero;
        row.Text = text;
        return row;
    });
}
