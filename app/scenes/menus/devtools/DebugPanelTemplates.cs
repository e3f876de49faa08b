/*
 * Builds the developer panel and hands its pieces to the DebugManager, which gets the canvas, text
 * colours, dropdown, button area, button factory and log text. Outside a development build AddTo
 * returns before touching the manager, so those members are left as they were. The card is stacked
 * from the top in fixed bands of 120 units with 32 between them: the server switch and clear
 * button, the button grid, then the log in whatever height remains.
 */
using System.Numerics;
using Constants;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The developer panel, built on the log-capturing <see cref="DebugManager"/> of "Managers" only in development
/// builds: a card over the top of the screen on the topmost canvas with the server switch, the debug buttons in a
/// grid, and the log below them with a button that clears it.
/// </summary>
public static class DebugPanelTemplates
{
    public const int SortingOrder = 32000;

    /// <summary>
    /// Measured from the top: the panel's lower anchor is 1 - 0.72 = 0.28, so the bottom 28% of the
    /// screen stays uncovered.
    /// </summary>
    private const float PanelShare = 0.72f;
    private const float RowHeight = 120f;
    private const float Padding = 32f;
    private const float LogTextSize = 30f;

    /// <summary>Builds the panel on the manager when this is a development build; otherwise nothing.</summary>
    public static void AddTo(DebugManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (!DevelopmentBuild.IsOn)
        {
            return;
        }

        Built(null, _ =>
        {
            var root = ScreenCanvas("DeveloperPanel");
            var canvas = root.GetComponent<Canvas>()!;
            canvas.SortingOrder = SortingOrder;
            manager.Canvas = canvas;
            manager.CanvasGroup = root.AddComponent<CanvasGroup>();
            manager.NormalTextColor = Look.TextDark;
            manager.WarningTextColor = Look.FocusEdge;
            manager.ErrorTextColor = Look.WrongInk;

            var panel = new GameObject("Panel", root.Transform).Transform;
            Place(panel, new Vector2(0f, 1f - PanelShare), Vector2.One, Vector2.Zero, Vector2.Zero);
            manager.Rect = panel;
            var card = Card(panel, "Card", raycast: true).Transform;

            manager.ApiRootDropdown = EnvironmentRow(card);
            manager.GenericButtonsRectTransform = Buttons(card);
            // The method itself is handed over, not a finished button, so the manager can make as
            // many as it needs.
            manager.ButtonTemplate = TextButtonTemplates.TextButton;
            var clear = TextButtonTemplates.TextButton(card);
            clear.Init("Clear Log");
            clear.GameObject.Name = "ClearLogButton";
            // Fixed at 360 wide in the top right corner. It starts 392 units from the right edge
            // and the server switch ends at 60% of the width, so they stay apart on a card at
            // least 980 wide.
            Place(clear.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-Padding - 360f, -Padding - RowHeight), new Vector2(-Padding, -Padding));
            clear.OnButtonClicked += _ => manager.ClearLog();
            manager.DebugLog = LogView(card);
            return manager;
        });
    }

    /// <summary>
    /// Returns the dropdown with its caption but no options; none are set here.
    /// </summary>
    private static Dropdown EnvironmentRow(RectTransform card)
    {
        var box = SlicedFill(card, "ApiRootDropdown", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Lavender, raycast: true);
        Place(box.Transform, new Vector2(0f, 1f), new Vector2(0.6f, 1f), new Vector2(Padding, -Padding - RowHeight), new Vector2(0f, -Padding));
        var caption = Label(box.Transform, "Caption", Look.BodySize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleLeft).Truncated();
        Inset(caption.Transform, Look.TextPadding);
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = box;
        dropdown.CaptionText = caption;
        return dropdown;
    }

    private static RectTransform Buttons(RectTransform card)
    {
        var grid = new GameObject("Buttons", card);
        // Runs from 64 + 120 = 184 to 64 + 480 = 544 below the card's top, which leaves 360 units
        // for the grid.
        Place(grid.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Padding, -Padding * 2f - RowHeight * 4f), new Vector2(-Padding, -Padding * 2f - RowHeight));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(480f, TextButtonTemplates.Height * 0.75f);
        layout.Spacing = new Vector2(Look.Grid * 2f, Look.Grid * 2f);
        return grid.Transform;
    }

    private static Text LogView(RectTransform card)
    {
        var frame = SlicedFill(card, "Log", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Background);
        // Starts 96 + 480 = 576 below the top, 32 under the grid, and ends 32 above the card's
        // bottom. These offsets repeat the grid's row count, so change both together.
        Place(frame.Transform, Vector2.Zero, new Vector2(1f, 1f), new Vector2(Padding, Padding), new Vector2(-Padding, -Padding * 3f - RowHeight * 4f));
        frame.GameObject.AddComponent<RectMask2D>();
        // Aligned to the lower left, so a log taller than the frame grows upwards and the mask
        // cuts its top, keeping the last lines in view.
        var text = Label(frame.Transform, "DebugLog", LogTextSize, TextStyle.Normal, Look.TextDark, TextAnchor.LowerLeft);
        Inset(text.Transform, Look.TextPadding);
        text.RichText = true;
        return text;
    }
}
