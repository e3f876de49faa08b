using System.Numerics;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The pooled tabs of an expanded topic's level row: a level tab (a rounded tile with its number in tile text) and
/// the unlockable tab (the same tile with a star); both scale about their bottom centre when selected.
/// </summary>
public static class TopicTabTemplates
{
    /// <summary>Level tabs made at start (and at each refill).</summary>
    public const int LevelPoolCount = 3;

    /// <summary>Unlockable tabs made at start; a row holds one.</summary>
    public const int UnlockablePoolCount = 1;

    /// <summary>The width a level tab adds to the row.</summary>
    public const float TabWidth = 168f;

    public const float TabHeight = 128f;

    private const int StarPixels = 72;
    private const float StarSize = 64f;


    public static TopicTabLevelController LevelTab(RectTransform? parent)
    {
        var go = Tile(parent, nameof(TopicTabLevelController), out var background, out var button);
        var tab = go.AddComponent<TopicTabLevelController>();
        tab.rectTransform = go.Transform;
        tab.background = background;
        tab.button = button;
        tab.text = Label(go.Transform, "Level", Look.TileTextSize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleCenter).Unwrapped();
        tab.text.Transform.StretchToParent();
        return tab;
    }

    public static TopicTabUnlockableController UnlockableTab(RectTransform? parent)
    {
        var go = Tile(parent, nameof(TopicTabUnlockableController), out var background, out var button);
        var tab = go.AddComponent<TopicTabUnlockableController>();
        tab.rectTransform = go.Transform;
        tab.background = background;
        tab.button = button;
        var star = new GameObject("Star", go.Transform).AddComponent<Image>();
        star.Sprite = Icons.Get(IconKind.Star, StarPixels);
        star.Color = Look.Surface;
        star.RaycastTarget = false;
        Place(star.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-StarSize * 0.5f), new Vector2(StarSize * 0.5f));
        return tab;
    }

    private static GameObject Tile(RectTransform? parent, string name, out Image background, out Button button)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = new Vector2(TabWidth, TabHeight);
        background = SlicedFill(go.Transform, "Background", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Surface, raycast: true);
        button = TapButton(background.GameObject);
        return go;
    }
}
