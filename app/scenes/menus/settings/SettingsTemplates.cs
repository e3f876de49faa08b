/*
 * Builds the settings tab as objects in code and wires the parts to its SettingsController. Both
 * public entry points lead to Page: one makes a screen canvas of its own, the other fills the
 * canvas a tab host passes in and keeps room for its tab bar. Page puts the controller on the
 * canvas's object, makes the scrolling column, then adds the rows from top to bottom through small
 * helpers. The helpers hand back the input or button they made, or store it on the controller
 * themselves. The class holds constants only, so what one build makes is reached through the
 * returned controller.
 */
using System.Numerics;
using UI.Components;
using UI.UIControllers.ContactSupport;
using UI.UIControllers.LanguageSelection;
using UI.UIControllers.UserProfile;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The settings tab on a canvas of its own, as a tab host switches it: one scrolling column with the title, the
/// name, e-mail and new-password fields, the application-language and L1 drop-downs, the screen reader switch,
/// Save, Send feedback and Sign out.
/// </summary>
public static class SettingsTemplates
{
    public const string TitleTerm = "SettingsTitle";

    private const float TitleHeight = 120f;
    private const float CaptionHeight = 56f;
    /// <summary>
    /// Serves the name and e-mail fields as their size and the password row as its preferred
    /// height, so the three stay equally high.
    /// </summary>
    private const float FieldHeight = 136f;
    private const float RowGap = 24f;
    private const float FieldPadding = 32f;
    private const float BorderWidth = 3f;

    /// <summary>The tab with its controller; the feedback form, when given, opens from its Send feedback button.</summary>
    public static SettingsController Settings(FeedbackFormController? feedback = null) => Built(null, _ =>
    {
        var root = ScreenCanvas("Settings");
        // The inset is 0 because this canvas has no tab bar to clear, so the column reaches the
        // bottom edge.
        return Page(root.Transform, root.GetComponent<Canvas>()!, feedback, 0f);
    });

    /// <summary>
    /// The tab built into <paramref name="tabCanvas"/>, the page canvas a tab host switches, keeping
    /// <paramref name="bottomInset"/> free for the host's tab bar.
    /// </summary>
    public static SettingsController SettingsPage(Canvas tabCanvas, FeedbackFormController? feedback, float bottomInset) =>
        Built(tabCanvas.Transform, p => Page(p!, tabCanvas, feedback, bottomInset));

    /// <summary>
    /// The controller and the rows go straight onto the canvas's own object, so call this once per
    /// canvas; a second call would lay another column over the first.
    /// </summary>
    private static SettingsController Page(RectTransform t, Canvas canvas, FeedbackFormController? feedback, float bottomInset)
    {
        // Made before the column so that it lies behind it.
        ScreenBackground(t);
        var settings = t.GameObject.AddComponent<SettingsController>();
        settings.Canvas = canvas;

        var column = Column(t, settings, bottomInset);
        // The title is the column's first row, so it scrolls away with the fields instead of
        // staying fixed above them.
        var title = Label(column, "Title", Look.TitleSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter).Truncated();
        title.Transform.SizeDelta = new Vector2(0f, TitleHeight);
        title.GameObject.AddComponent<Localize>().Term = TitleTerm;
        Caption(column, "SettingsName");
        settings.UsernameText = Field(column, "UsernameInput", InputFieldContentType.Standard);
        Caption(column, "SettingsEmail");
        settings.EmailText = Field(column, "EmailInput", InputFieldContentType.EmailAddress);
        Caption(column, "SettingsPassword");
        var password = PasswordFieldTemplates.PasswordField(column).InputField!;
        // The height goes on the object two levels above the input, so this line depends on how
        // the password template nests its parts and must change with it.
        password.GameObject.Transform.Parent!.Parent!.GameObject.AddComponent<LayoutElement>().PreferredHeight = FieldHeight;
        settings.PasswordText = password;

        Caption(column, "SettingsAppLanguage");
        settings.AppLanguageController = Dropdown(column, LanguageTypeEnum.App);
        Caption(column, "SettingsNativeLanguage");
        settings.L1LanguageController = Dropdown(column, LanguageTypeEnum.L1);

        AccessibilityRow(column, settings);
        settings.SaveSettingsButton = Button(column, "SaveSettingsButton", "SettingsSave");
        // Without a form there is no button: FeedbackButton is left unset here and Sign out
        // follows Save directly.
        if (feedback is not null)
        {
            settings.FeedbackButton = Button(column, "FeedbackButton", "SettingsFeedback");
            settings.FeedbackButton.OnClick.AddListener(feedback.ShowFeedbackForm);
        }

        settings.SignOutButton = Button(column, "SignOutButton", "SettingsSignOut");
        return settings;
    }

    // The scrolling column below the title.
    private static RectTransform Column(RectTransform root, SettingsController settings, float bottomInset)
    {
        var go = new GameObject("Scroll", root);
        // Stretched over the parent with only the bottom edge raised: an inset of 200 leaves the
        // lowest 200 units free.
        Place(go.Transform, Vector2.Zero, Vector2.One, new Vector2(0f, bottomInset), Vector2.Zero);
        var scroll = VerticalList(go, RowGap, new RectOffset((int)Look.SafeMargin, (int)Look.SafeMargin, (int)Look.SafeMargin, (int)Look.SafeMargin));
        var t = scroll.Content!;
        // Clear but hit-testable, so a drag that starts between the fields (on a caption, in the margin) scrolls too.
        scroll.Viewport!.GameObject.AddComponent<Image>().Color = Look.ClearSurface;
        settings.ScrollRect = scroll;
        return t;
    }

    private static void Caption(RectTransform column, string term)
    {
        // The side is read once, while the tab is being built, so the language has to be set
        // before that.
        var align = LocalizationManager.IsRight2Left ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        // The term doubles as the object's name, so changing a term renames the caption object
        // too.
        var caption = Label(column, term, Look.CaptionSize, TextStyle.Bold, Look.TextSecondary, align).Truncated();
        caption.Transform.SizeDelta = new Vector2(0f, CaptionHeight);
        caption.GameObject.AddComponent<Localize>().Term = term;
    }

    // A white rounded box on a lavender outline holding one line of text.
    private static InputField Field(RectTransform column, string name, InputFieldContentType contentType)
    {
        var root = new GameObject(name, column);
        root.Transform.SizeDelta = new Vector2(0f, FieldHeight);
        var shape = ProceduralShapes.RoundedRect(Look.TileRadius);
        // The outline fills the whole field and the box, made after it, covers all but a 3-unit
        // rim: a field 136 high gets a box 130 high.
        SlicedFill(root.Transform, "Outline", shape, Look.LavenderEdge);
        var box = SlicedFill(root.Transform, "Box", shape, Look.Surface, raycast: true);
        Inset(box.Transform, BorderWidth, BorderWidth);
        var viewport = new GameObject("Viewport", box.Transform).Transform;
        viewport.StretchToParent();
        viewport.OffsetMin = new Vector2(FieldPadding, 0f);
        viewport.OffsetMax = new Vector2(-FieldPadding, 0f);
        // The text does not wrap, so a long entry is clipped here, 32 units in from the box's
        // sides, instead of running over the outline.
        viewport.GameObject.AddComponent<RectMask2D>();
        var text = Label(viewport, "Text", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft).Unwrapped();
        text.Transform.StretchToParent();
        // The input sits on the box, which takes the raycasts, so the returned component's object
        // is "Box" and the name passed in belongs to its parent.
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.Transition = SelectableTransition.None;
        field.TextComponent = text;
        field.ContentType = contentType;
        return field;
    }

    private static DropdownLanguageController Dropdown(RectTransform column, LanguageTypeEnum type)
    {
        var dropdown = LanguagePanelTemplates.Dropdown(column, type);
        dropdown.ForceUpdateParentLayoutGroup = true;
        return dropdown;
    }

    // The switch at the row's end (its start for a right-to-left language) with its caption; the row takes the tap.
    private static void AccessibilityRow(RectTransform column, SettingsController settings)
    {
        var row = new GameObject("AccessibilityButton", column);
        row.Transform.SizeDelta = new Vector2(0f, Look.TouchTarget);
        // The image is clear but gives the row a surface to hit, so a tap between the caption and
        // the switch counts as well.
        var hit = row.AddComponent<Image>();
        hit.Color = Look.ClearSurface;
        var button = TapButton(row);
        button.TargetGraphic = hit;
        settings.AccessibilityButton = button;

        var rtl = LocalizationManager.IsRight2Left;
        var toggle = ToggleSwitchTemplates.ToggleSwitch(row.Transform, isOn: false);
        var st = toggle.Transform;
        var side = rtl ? 0f : 1f;
        // One value sets both anchors and the pivot, so the switch lies flush with the row's edge:
        // side 1 puts its right edge on the row's right edge, side 0 its left edge on the left.
        st.AnchorMin = st.AnchorMax = st.Pivot = new Vector2(side, 0.5f);
        st.AnchoredPosition = Vector2.Zero;
        settings.AccessibilityToggle = toggle;

        var gap = ToggleSwitchTemplates.Size.X + Look.TextPadding;
        var label = Label(row.Transform, "Label", Look.BodySize, TextStyle.Normal, Look.TextDark, rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft).Truncated();
        // The caption fills the row except for the switch and its padding. With a gap of 140 it
        // stops 140 short of the right edge, or starts 140 in from the left for a right-to-left
        // language.
        Place(label.Transform, Vector2.Zero, Vector2.One, new Vector2(rtl ? gap : 0f, 0f), new Vector2(rtl ? 0f : -gap, 0f));
        label.GameObject.AddComponent<Localize>().Term = "SettingsScreenReader";
    }

    private static Button Button(RectTransform column, string name, string term)
    {
        var button = TextButtonTemplates.TextButton(column);
        // The template does not take a name, so the object is renamed after it is made.
        button.GameObject.Name = name;
        button.Transform.SizeDelta = new Vector2(0f, TextButtonTemplates.Height);
        button.ButtonText!.GameObject.AddComponent<Localize>().Term = term;
        return button.Button!;
    }
}
