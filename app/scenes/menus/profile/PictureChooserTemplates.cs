/*
 * Builds a picture chooser in code on its own root canvas and starts it on a folder. Open lays out
 * the shade, the card, the file column and the cancel button, then gives the controller a template
 * that makes one row per path. A tapped row and Cancel both end in the controller's Pick, with the
 * full path or null. Starting the controller comes last, once the column and the row template
 * exist.
 */
using System.Numerics;
using UI.UIControllers.UserProfile;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The in-app picture chooser on a canvas of its own: a shade, a card listing the folder's pictures by file name,
/// and Cancel.
/// </summary>
public static class PictureChooserTemplates
{
    /// <summary>
    /// Canvases with a lower sorting order draw beneath the chooser.
    /// </summary>
    public const int SortingOrder = 600;

    private const float RowHeight = 120f;
    private const float Padding = 48f;

    /// <summary>Opens a chooser over the screen on the folder; the callback gets the picked path or none.</summary>
    public static PictureFolderChooser Open(string folder, Action<string?> picked) => Built(null, _ =>
    {
        var root = ScreenCanvas("PictureChooser");
        root.GetComponent<Canvas>()!.SortingOrder = SortingOrder;
        var shade = new GameObject("Shade", root.Transform).AddComponent<Image>();
        shade.Transform.StretchToParent();
        shade.Color = Look.Backdrop;
        var chooser = root.AddComponent<PictureFolderChooser>();

        var card = Card(root.Transform, "Card", raycast: true).Transform;
        // Anchors 0.15 to 0.85 give the card 70% of the canvas height; its width is the canvas
        // less a safe margin on each side.
        Place(card, new Vector2(0f, 0.15f), new Vector2(1f, 0.85f), new Vector2(Look.SafeMargin, 0f), new Vector2(-Look.SafeMargin, 0f));
        var list = new GameObject("Files", card);
        // The bottom inset is the button's height plus two paddings of 48: one below Cancel, one
        // between it and the list.
        Place(list.Transform, Vector2.Zero, Vector2.One, new Vector2(Padding, Padding * 2f + TextButtonTemplates.Height), new Vector2(-Padding, -Padding));
        list.AddComponent<RectMask2D>();
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // The column sets only the width, so rows keep the RowHeight they give themselves; that is
        // why their own width can be 0.
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        column.Spacing = Look.Grid;
        column.ChildAlignment = TextAnchor.UpperCenter;

        var align = LocalizationManager.IsRight2Left ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        chooser.RowTemplate = (owner, path) =>
        {
            var row = new GameObject("File", list.Transform);
            row.Transform.SizeDelta = new Vector2(0f, RowHeight);
            var face = SlicedFill(row.Transform, "Face", Vorlane.Engine.Imaging.ProceduralShapes.RoundedRect(Look.TileRadius), Look.Lavender, raycast: true);
            var button = TapButton(row);
            button.TargetGraphic = face;
            // Each row's listener captures its own path, so the full path is picked although the
            // label shows only the file name.
            button.OnClick.AddListener(() => owner.Pick(path));
            var label = Label(row.Transform, "Name", Look.BodySize, TextStyle.Normal, Look.TextDark, align).Truncated();
            Inset(label.Transform, Look.TextPadding);
            label.Content = Path.GetFileName(path);
        };

        var cancel = TextButtonTemplates.TextButton(card);
        cancel.GameObject.Name = "CancelButton";
        Place(cancel.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(Padding, Padding), new Vector2(-Padding, Padding + TextButtonTemplates.Height));
        cancel.ButtonText!.GameObject.AddComponent<Localize>().Term = "ButtonCancel";
        cancel.OnButtonClicked += _ => chooser.Pick(null);
        // Runs after RowTemplate is assigned, so rows made from here on have their builder.
        chooser.Open(folder, picked);
        return chooser;
    });
}
