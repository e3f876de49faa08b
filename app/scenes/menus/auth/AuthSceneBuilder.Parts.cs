/*
 * Builds the rows of the auth form and returns their pieces, mostly in small records, for the
 * screen builders to copy into their controllers. Each row is given its distance below its
 * parent's top. Edits in a field call AuthController.InputFieldUpdated, and the link calls its
 * screen directly, but ConfirmButton and ConsentRow wire no handler, so the caller has to. PIN,
 * password and link rows come back inactive; a confirm button follows its visible argument, and a
 * consent row stays active and relies on its parent to hide it.
 */
using System.Numerics;
using UI.Components;
using UI.UIControllers.Auth;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>The rows the auth screens are made of: bordered fields, the password field, consent switches, buttons and the link.</summary>
public static partial class AuthSceneBuilder
{
    /// <summary>
    /// Taken off the white box on each side: in a row 136 high the box is 128 high, with 4 units of
    /// border showing around it.
    /// </summary>
    private const float BorderWidth = 4f;
    private const float FieldTextPadding = 32f;
    private const float IconSize = 64f;
    /// <summary>
    /// Shared by the envelope and the back arrow, so a change redraws both; the envelope gets 128
    /// pixels for its 64 units.
    /// </summary>
    private const int IconPixels = 128;
    /// <summary>
    /// Used twice: the icon is centred in this slot and the text begins where the slot ends, so the
    /// two move together.
    /// </summary>
    private const float IconSlot = Look.TouchTarget;
    private const float LinkWidth = 720f;

    /// <summary>A confirm button's parts, as its screen refers to them.</summary>
    private sealed record AuthButton(GameObject Root, Button Button, Image TopShadow, Image BottomShadow, Text Label);

    /// <summary>A field's parts: its row, the input, the border behind it and the white box.</summary>
    private sealed record AuthField(GameObject Root, InputField Field, Image Border, Image Background, Image? Icon);

    private static AuthField EmailFieldRow(RectTransform form, AuthController auth)
    {
        var field = BorderedField(form, EmailFieldName, InputFieldContentType.EmailAddress, EmailPlaceholderTerm, Row(0), withIcon: true, auth);
        field.Field.TextComponent!.Color = AuthScreenGlobals.EnabledInputTextColor;
        return field;
    }

    /// <summary>
    /// Returned hidden, with Root for its screen to show it by. Having no icon, its text starts at
    /// the plain padding of 32 units.
    /// </summary>
    private static AuthField PinRow(RectTransform form, AuthController auth, float top)
    {
        var field = BorderedField(form, PinFieldName, InputFieldContentType.Pin, PinPlaceholderTerm, top, withIcon: false, auth);
        field.Root.SetActive(false);
        return field;
    }

    // A white rounded box on a border of the same shape; the border shows round it by its width.
    private static AuthField BorderedField(RectTransform form, string name, InputFieldContentType contentType, string placeholderTerm, float top, bool withIcon, AuthController auth)
    {
        var root = new GameObject(name, form);
        TopBand(root.Transform, top, RowHeight);
        var shape = ProceduralShapes.RoundedRect(Look.TileRadius);
        var border = SlicedFill(root.Transform, "Border", shape, AuthScreenGlobals.InactiveBorderColor);
        var background = SlicedFill(root.Transform, "Background", shape, Look.Surface, raycast: true);
        Inset(background.Transform, BorderWidth, BorderWidth);

        // Stays null for a field without an icon, and so does AuthField.Icon; a caller may rely on
        // it only after asking for one.
        Image? icon = null;
        var textStart = FieldTextPadding;
        if (withIcon)
        {
            icon = new GameObject("Icon", root.Transform).AddComponent<Image>();
            icon.Sprite = EnvelopeIcon(IconPixels);
            icon.Color = AuthScreenGlobals.EnabledEmailIconColor;
            icon.RaycastTarget = false;
            var it = icon.Transform;
            it.AnchorMin = it.AnchorMax = new Vector2(0f, 0.5f);
            it.SizeDelta = new Vector2(IconSize, IconSize);
            it.AnchoredPosition = new Vector2(IconSlot * 0.5f, 0f);
            textStart = IconSlot;
        }

        var viewport = new GameObject("Viewport", root.Transform).Transform;
        viewport.StretchToParent();
        viewport.OffsetMin = new Vector2(textStart, 0f);
        viewport.OffsetMax = new Vector2(-FieldTextPadding, 0f);
        // The text is a single unwrapped line, so a long entry would run over the icon and the
        // border if the viewport did not clip it.
        viewport.GameObject.AddComponent<RectMask2D>();
        var text = Label(viewport, "Text", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft).Unwrapped();
        text.Transform.StretchToParent();
        var placeholder = Placeholder(viewport, placeholderTerm);

        // The input sits on the background's object because that is the graphic set to take
        // raycasts. Its own transition is off, so the field does not recolour the box that the
        // screen is handed.
        var field = background.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.Transition = SelectableTransition.None;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.ContentType = contentType;
        // The new text is dropped: the controller learns only that some field changed, not which
        // one or to what.
        field.OnValueChanged.AddListener(_ => auth.InputFieldUpdated());
        return new AuthField(root, field, border, background, icon);
    }

    // The shared password field with its eye button, stretched across the form; its outline is the border.
    private static AuthField PasswordRow(RectTransform form, AuthController auth, string name, string placeholderTerm, float top)
    {
        var eye = PasswordFieldTemplates.PasswordField(form);
        // The template returns the eye button, and the row is found two parents above it. This
        // line and the search for a child named "Outline" depend on the template's nesting and
        // names; if those change, the scene fails while it is being built.
        var root = eye.GameObject.Transform.Parent!.Parent!.GameObject;
        root.Name = name;
        TopBand(root.Transform, top, RowHeight);
        var field = eye.InputField!;
        var outline = root.Transform.Find("Outline")!.GameObject.GetComponent<Image>()!;
        outline.Color = AuthScreenGlobals.InactiveBorderColor;
        // Placed beside the input's own text, under the same parent, so both share one area.
        field.Placeholder = Placeholder(field.TextComponent!.Transform.Parent!, placeholderTerm);
        field.OnValueChanged.AddListener(_ => auth.InputFieldUpdated());
        root.SetActive(false);
        return new AuthField(root, field, outline, (Image)field.TargetGraphic!, null);
    }

    private static Text Placeholder(RectTransform viewport, string term)
    {
        var placeholder = Label(viewport, "Placeholder", Look.BodySize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleLeft).Truncated();
        placeholder.Transform.StretchToParent();
        placeholder.GameObject.AddComponent<Localize>().Term = term;
        return placeholder;
    }

    // A switch at the row's start with its line beside it; the whole row takes the tap.
    private static Toggle ConsentRow(RectTransform parent, string name, string term, float top)
    {
        // Laid out once, for the direction the interface language has at build time. Left to
        // right, side is 0: the switch sits at the left edge and the label's left offset is the
        // gap. Right to left, side is 1: the switch sits at the right edge and the label's right
        // offset is minus the gap.
        var row = new GameObject(name, parent);
        TopBand(row.Transform, top, ToggleRowHeight);
        var toggle = ToggleSwitchTemplates.ToggleSwitch(row.Transform, isOn: false);
        var look = toggle.GameObject.GetComponent<VorlaneToggleController>()!;
        look.IsOnBackgroundColor = Look.Focus;
        // Mirrored for a right-to-left interface language: the switch at the row's right end, its line before it.
        var rightToLeft = LocalizationManager.IsRight2Left;
        var side = rightToLeft ? 1f : 0f;
        var st = toggle.Transform;
        st.AnchorMin = st.AnchorMax = new Vector2(side, 0.5f);
        st.Pivot = new Vector2(side, 0.5f);
        st.AnchoredPosition = Vector2.Zero;

        var gap = ToggleSwitchTemplates.Size.X + Look.TextPadding;
        var label = Label(row.Transform, "Label", Look.CaptionSize, TextStyle.Normal, Look.Surface, rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        Place(label.Transform, Vector2.Zero, Vector2.One, new Vector2(rightToLeft ? 0f : gap, 0f), new Vector2(rightToLeft ? -gap : 0f, 0f));
        label.GameObject.AddComponent<Localize>().Term = term;
        return toggle;
    }

    // A white pill on its key edge over a faint glass pill: disabled, the screen hides the pill and its edge (the
    // "shadows"), and the label greys on the glass.
    private static AuthButton ConfirmButton(RectTransform form, string name, string term, float top, bool visible)
    {
        var root = new GameObject(name, form);
        TopBand(root.Transform, top, RowHeight);
        // The glass is the button's tap surface and target graphic, so it has to stay when the
        // face and edge are hidden.
        var glass = SlicedFill(root.Transform, "Glass", ProceduralShapes.Pill((int)RowHeight), GlassFill, raycast: true);
        var edge = SlicedFill(root.Transform, "BottomShadow", ProceduralShapes.Pill((int)RowHeight), Look.LavenderEdge);
        var face = SlicedFill(root.Transform, "TopShadow", ProceduralShapes.Pill((int)(RowHeight - Look.KeyEdge)), Look.Surface);
        // Only the bottom is raised, so the edge shows as a strip below the face. The face's pill
        // is drawn smaller by the same amount to match.
        face.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);
        var button = TapButton(root);
        button.TargetGraphic = glass;
        Pressable(root, button, face.Transform);
        // A child of the face, so deactivating the face's object, rather than hiding its image,
        // would take the label away too.
        var label = ButtonLabel(face.Transform, AuthScreenGlobals.EnabledButtonTextColor);
        label.GameObject.AddComponent<Localize>().Term = term;
        root.SetActive(visible);
        // The order matters: the white face goes in as TopShadow and the lavender edge as
        // BottomShadow.
        return new AuthButton(root, button, face, edge, label);
    }

    private static GameObject ForgotPasswordLink(RectTransform form, SignInScreenController screen, float top)
    {
        var go = new GameObject(ForgotPasswordLinkName, form);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);
        t.Pivot = new Vector2(0.5f, 1f);
        t.SizeDelta = new Vector2(LinkWidth, Look.TouchTarget);
        t.AnchoredPosition = new Vector2(0f, -top);
        // The image fills the whole link box, so a tap counts anywhere in its 720 units of width
        // and not just on the letters.
        go.AddComponent<Image>().Color = Look.ClearSurface;
        TapButton(go).OnClick.AddListener(screen.ForgotPasswordPressed);

        var label = Label(t, "Label", Look.BodySize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleCenter).Truncated();
        label.Transform.StretchToParent();
        label.GameObject.AddComponent<Localize>().Term = ForgotPasswordTerm;
        go.SetActive(false);
        return go;
    }
}
