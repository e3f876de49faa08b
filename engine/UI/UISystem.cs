/*
 * Hooks the UI into the engine loop once through EnsureRegistered; RunFrame then sizes each
 * registered canvas before running the rebuilds queued in Layout.
 */
using Vorlane.Engine.UI.Layout;

namespace Vorlane.Engine.UI;

/// <summary>The UI's frame work in the layout phase: canvas scaling and fitting, then pending layout rebuilds.</summary>
internal sealed class UISystem : IFrameSystem
{
    private bool _registered;

    public static UISystem Current => EngineLoop.Current.GetService<UISystem>();

    public LayoutQueue Layout { get; } = new();

    public static void EnsureRegistered()
    {
        var ui = Current;
        // The flag belongs to the service instance, so repeated calls add that instance only once.
        if (!ui._registered)
        {
            ui._registered = true;
            EngineLoop.Current.AddLayoutSystem(ui);
            EngineLoop.Current.LayoutHook = ui.Layout;
        }
    }

    public void RunFrame()
    {
        var canvases = CanvasRegistry.Current;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases.GetAt(i);
            var scaler = c.GetComponent<CanvasScaler>();
            // A missing or disabled scaler falls through to the plain screen fit.
            if (scaler is { IsActiveAndEnabled: true })
            {
                scaler.Apply();
            }
            else
            {
                c.FitToScreen(force: false);
            }
        }

        // Runs last so rebuilds use this frame's canvas sizes.
        Layout.RebuildPending();
    }
}
