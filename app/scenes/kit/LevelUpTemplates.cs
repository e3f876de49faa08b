/*
 * Builds the level-up panel once as a tree of UI objects and hands each piece to a LevelUpPanel
 * component; nothing here moves or shows anything. LevelUp makes the masked root, then calls one
 * builder per piece, from the sheet at the back to the claim button. Banner and SpeechBubble also
 * take the panel, because each stores a caption on it besides returning its image. Pieces are
 * anchored to the root's bottom edge, so they keep their places while its height changes. Placed
 * and Caption hold the shared layout steps.
 */
using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The level-up panel: a white sheet along the bottom of the screen, folded to no height until shown, that rises to
/// 1695 units and reveals from top to bottom a brand banner with the cheer, the mentor with the news in a speech
/// bubble, the reward star and the claim button.
/// </summary>
public static class LevelUpTemplates
{
    private const int SheetRadius = Look.CardRadius;
    private const float BannerWidth = 840f;
    private const float BannerHeight = 176f;
    /// <summary>
    /// The Y constants run from the panel's bottom edge to a piece's centre: the banner spans 1440
    /// ± 88, so 1352 to 1528.
    /// </summary>
    private const float BannerY = 1440f;
    private const float MentorSize = 320f;
    private const int MentorPixels = 320;
    private const float MentorX = 64f;
    private const float MentorY = 880f;
    private const float BubbleWidth = 560f;
    private const float BubbleHeight = 260f;
    /// <summary>
    /// Negative because the bubble is anchored to the right edge: its right side stays 64 units
    /// inside the panel.
    /// </summary>
    private const float BubbleX = -64f;
    private const float BubbleY = 1080f;
    private const float BubblePadding = 32f;
    private const float BubbleBorder = 4f;
    private const float TailSize = 44f;
    /// <summary>
    /// Height of the tail's centre above the bubble's bottom edge: 950 + 56 = 1006, within the
    /// mentor's 720 to 1040.
    /// </summary>
    private const float TailDrop = 56f;
    private const float RewardSize = 240f;
    private const int RewardPixels = 240;
    private const float RewardY = 480f;
    private const float ClaimWidth = 600f;
    private const float ClaimHeight = 136f;
    private const float ClaimY = 176f;

    /// <summary>A folded level-up panel along the bottom of the parent; the claim button is returned through the panel's <see cref="LevelUpPanel.Claim"/>.</summary>
    public static LevelUpPanel LevelUp(RectTransform? parent, string greatJob, string reachedNewLevel, string claim) => Built(parent, p =>
    {
        var go = new GameObject("LevelUpPanel", p);
        var t = go.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        // Anchored across the full width at the bottom, so zero means parent-wide and no height;
        // the bottom pivot makes added height grow upwards.
        t.SizeDelta = Vector2.Zero;
        // Clips the children to the panel's rectangle; without it they would show while the panel
        // has no height.
        go.AddComponent<RectMask2D>();
        var panel = go.AddComponent<LevelUpPanel>();

        // Added first so that it draws behind the other pieces.
        panel.Background = Sheet(t);
        panel.Banner = Banner(t, greatJob, panel);
        panel.MentorImage = Mentor(t);
        panel.SpeechBubble = SpeechBubble(t, reachedNewLevel, panel);
        panel.Rewards = Reward(t);
        panel.Claim = ClaimButton(t, claim);
        return panel;
    });

    // Taller than the panel ever gets, so only its rounded top shows.
    private static Image Sheet(RectTransform panel)
    {
        var sheet = Card(panel, "Background", raycast: true);
        // Pushes the bottom edge one corner radius below the panel, where the mask cuts off the
        // lower rounded corners.
        sheet.Transform.OffsetMin = new Vector2(0f, -SheetRadius);
        return sheet;
    }

    private static Image Banner(RectTransform panel, string caption, LevelUpPanel levelUp)
    {
        var banner = Placed(panel, "Banner", new Vector2(0.5f, 0f), new Vector2(0f, BannerY), new Vector2(BannerWidth, BannerHeight));
        banner.Sprite = ProceduralShapes.Pill((int)BannerHeight);
        banner.Type = Image.ImageType.Sliced;
        banner.Color = Look.Brand;
        levelUp.GreatJob = Caption(banner.Transform, "GreatJob", caption, Look.TitleSize, Look.Surface);
        return banner;
    }

    private static Image Mentor(RectTransform panel)
    {
        // MentorX is the left margin, so half the size is added to reach the centre: 64 + 160 =
        // 224.
        var mentor = Placed(panel, "Mentor", Vector2.Zero, new Vector2(MentorX + MentorSize / 2f, MentorY), new Vector2(MentorSize, MentorSize));
        mentor.Sprite = ProceduralShapes.Circle(MentorPixels);
        mentor.Color = Look.BrandSoft;
        return mentor;
    }

    private static Image SpeechBubble(RectTransform panel, string caption, LevelUpPanel levelUp)
    {
        // White with a lilac border and a tail towards the mentor at its lower left.
        var bubble = Placed(panel, "SpeechBubble", new Vector2(1f, 0f), new Vector2(BubbleX - BubbleWidth / 2f, BubbleY), new Vector2(BubbleWidth, BubbleHeight));
        bubble.Sprite = ProceduralShapes.RoundedRect(SheetRadius);
        bubble.Type = Image.ImageType.Sliced;
        bubble.Color = Look.BrandSoft;
        // Created before the face, which then covers its inner half and leaves only the outer
        // point visible.
        var tail = new GameObject("Tail", bubble.Transform).AddComponent<Image>();
        tail.Color = Look.BrandSoft;
        tail.RaycastTarget = false;
        var tt = tail.Transform;
        tt.AnchorMin = tt.AnchorMax = new Vector2(0f, 0f);
        tt.SizeDelta = new Vector2(TailSize, TailSize);
        tt.AnchoredPosition = new Vector2(0f, TailDrop);
        // Turned to a diamond centred on the bubble's left edge; it sticks out half its diagonal,
        // about 31 units.
        tt.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        var face = Card(bubble.Transform, "Face");
        // The inset leaves a 4-unit ring of the bubble's own colour as the border.
        face.Transform.OffsetMin = new Vector2(BubbleBorder, BubbleBorder);
        face.Transform.OffsetMax = new Vector2(-BubbleBorder, -BubbleBorder);
        var text = Caption(face.Transform, "ReachedNewLevel", caption, Look.HeadingSize, Look.TextDark);
        // Set after Caption, whose stretch to the parent would otherwise replace these insets. The
        // text is left 560 - 8 - 64 = 488 units to wrap in.
        text.Transform.OffsetMin = new Vector2(BubblePadding, BubblePadding);
        text.Transform.OffsetMax = new Vector2(-BubblePadding, -BubblePadding);
        text.WordWrap = true;
        levelUp.ReachedNewLevel = text;
        return bubble;
    }

    private static Image Reward(RectTransform panel)
    {
        var reward = Placed(panel, "Rewards", new Vector2(0.5f, 0f), new Vector2(0f, RewardY), new Vector2(RewardSize, RewardSize));
        reward.Sprite = Icons.Get(IconKind.Star, RewardPixels);
        reward.Color = Look.Focus;
        return reward;
    }

    private static RectTransform ClaimButton(RectTransform panel, string caption)
    {
        var go = new GameObject("Claim", panel);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(ClaimWidth, ClaimHeight);
        t.AnchoredPosition = new Vector2(0f, ClaimY);
        var face = PillKeyLayers(t, ClaimHeight, Look.BrandPressed, Look.Brand);
        var button = TapButton(go);
        Pressable(go, button, face.Transform);
        // Child of the face, not of the button's root, so it follows the face if that moves.
        Caption(face.Transform, "Label", caption, Look.ButtonTextSize, Look.Surface);
        return t;
    }

    private static Image Placed(RectTransform panel, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = new GameObject(name, panel).AddComponent<Image>();
        image.RaycastTarget = false;
        var t = image.Transform;
        t.AnchorMin = t.AnchorMax = anchor;
        // Both anchors are one point, so the size delta is the actual size.
        t.SizeDelta = size;
        t.AnchoredPosition = position;
        return image;
    }

    // Bold and centred over the whole parent.
    private static Text Caption(RectTransform parent, string name, string caption, float size, Color colour)
    {
        var text = Label(parent, name, size, TextStyle.Bold, colour, TextAnchor.MiddleCenter);
        text.Content = caption;
        text.Transform.StretchToParent();
        return text;
    }
}
