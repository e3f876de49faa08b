/*
 * Builds one selectable language row in code and returns its list item. LanguageRow makes the
 * card, lays a transparent flag item over it, and lets Flag, Name and Check add their visuals to
 * that item. The name text, the check image and the flag controller are then wired to the
 * components that use them, all between BeginConstruction and EndConstruction. Flag, name and
 * check share Padding and the size constants, so the name's space follows from the other two.
 */
using System.Numerics;
using UI.Components;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace Scenes;

/// <summary>
/// A row of the boot screen's language list: a white rounded card 136 units tall with the flag at the left, the
/// language's name and, at the right, a check mark that shows while the row's toggle is on.
/// </summary>
public static class LanguageRowTemplates
{
    /// <summary>The row's height: a full touch target.</summary>
    public const float Height = 136f;

    private const int CornerRadius = 24;
    private const float Padding = 24f;
    private const float FlagSize = 88f;
    /// <summary>
    /// Twice FlagSize, as CheckPixels is twice CheckSize, so the sprites hold more detail than
    /// their layout size needs and stay sharp when the canvas is scaled up. Change each pair
    /// together.
    /// </summary>
    private const int FlagPixels = 176;
    private const float CheckSize = 56f;
    private const int CheckPixels = 112;
    private const float NameSize = 45f;

    private static readonly Color Surface = new Color32(0xFF, 0xFF, 0xFF, 0xFF);
    private static readonly Color TextDark = new Color32(0x35, 0x32, 0x3B, 0xFF);
    private static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);
    private static readonly Color FlagPlaceholder = new Color32(0xEC, 0xE8, 0xF6, 0xFF);
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>A row under the parent; the selector initialises its flag item with a language.</summary>
    public static LanguageSelectListItem LanguageRow(RectTransform? parent)
    {
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            var go = new GameObject("LanguageSelectListItem", parent);
            go.Transform.SizeDelta = new Vector2(0f, Height);
            var size = go.AddComponent<LayoutElement>();
            // Minimum and preferred height are equal, so a layout group that reads them has no
            // smaller height to squeeze the row to. The zero width above leaves the width to the
            // parent.
            size.MinHeight = Height;
            size.PreferredHeight = Height;

            var card = go.AddComponent<Image>();
            card.Sprite = ProceduralShapes.RoundedRect(CornerRadius);
            card.Type = Image.ImageType.Sliced;
            card.Color = Surface;
            card.RaycastTarget = false;

            // The flag item covers the row and takes its taps for its toggle.
            var flagItem = new GameObject("Flag", go.Transform);
            var f = flagItem.Transform;
            f.StretchToParent();
            // Invisible, but it still catches taps. The card, flag, name and check turn
            // RaycastTarget off, so a tap anywhere on the row lands on this item and its toggle.
            flagItem.AddComponent<Image>().Color = Clear;
            var flag = flagItem.AddComponent<LanguageSelectorFlagController>();
            var toggle = flagItem.AddComponent<Toggle>();
            // With no transition the card isn't tinted on press; the check mark alone shows the
            // toggle's state.
            toggle.Transition = SelectableTransition.None;
            toggle.TargetGraphic = card;
            Flag(f);
            flag.LanguageNameText = Name(f);
            toggle.Graphic = Check(f);

            var row = go.AddComponent<LanguageSelectListItem>();
            row.FlagController = flag;
            return row;
        }
        finally
        {
            // In the finally block so that construction is closed even when building throws;
            // otherwise the loop would be left in construction.
            loop.EndConstruction();
        }
    }

    private static void Flag(RectTransform item)
    {
        var flag = new GameObject("FlagImage", item).AddComponent<Image>();
        flag.Sprite = ProceduralShapes.Circle(FlagPixels);
        flag.Color = FlagPlaceholder;
        flag.RaycastTarget = false;
        var t = flag.Transform;
        // Anchors and pivot share the left middle point, so x is the gap to the row's left edge.
        // The 88-unit flag in a 136-unit row also leaves 24 above and below.
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0f, 0.5f);
        t.SizeDelta = new Vector2(FlagSize, FlagSize);
        t.AnchoredPosition = new Vector2(Padding, 0f);
    }

    private static Text Name(RectTransform item)
    {
        var name = new GameObject("LanguageName", item).AddComponent<Text>();
        name.FontSize = NameSize;
        name.Style = TextStyle.Bold;
        name.Color = TextDark;
        name.Alignment = TextAnchor.MiddleLeft;
        name.WordWrap = false;
        name.Overflow = TextOverflowMode.Ellipsis;
        name.RaycastTarget = false;
        var t = name.Transform;
        t.StretchToParent();
        // Keeps the name clear of its neighbours: 24 + 88 + 24 = 136 units on the left for the
        // flag, 24 + 56 + 24 = 104 on the right for the check. A name too long for the rest ends
        // in an ellipsis, as wrapping is off.
        t.OffsetMin = new Vector2(Padding + FlagSize + Padding, 0f);
        t.OffsetMax = new Vector2(-(Padding + CheckSize + Padding), 0f);
        return name;
    }

    private static Image Check(RectTransform item)
    {
        var check = new GameObject("Check", item).AddComponent<Image>();
        check.Sprite = ProceduralShapes.Icon(IconKind.Check, CheckPixels);
        check.Color = Brand;
        check.RaycastTarget = false;
        var t = check.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(1f, 0.5f);
        t.SizeDelta = new Vector2(CheckSize, CheckSize);
        t.AnchoredPosition = new Vector2(-Padding, 0f);
        return check;
    }
}
