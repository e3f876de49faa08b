/*
 * Input reaches the log by two routes: the engine calls the click, focus and quit handlers, while
 * Update polls mouse, keys, text, wheel and buttons. No input is stored between calls, so a line
 * reflects only what was read at that moment. One press on the probe's rectangle can therefore
 * appear both as a polled button line and as a click.
 */
using System.Globalization;
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Shows and logs what input reaches the engine: a cursor square follows the mouse, a click on the probe's own
/// rectangle is logged with its position, and keys, text, the wheel, window focus and quitting are logged as they
/// arrive.
/// </summary>
internal sealed class InputProbe : Behaviour, IPointerClickHandler
{
    /// <summary>
    /// Update polls just these keys, so another key shows up only through the text it types.
    /// </summary>
    private static readonly KeyCode[] WatchedKeys = [KeyCode.Space, KeyCode.Return, KeyCode.Escape, KeyCode.Backspace, KeyCode.A, KeyCode.UpArrow, KeyCode.LeftShift];

    public RectTransform? Cursor { get; set; }

    public void OnPointerClick(PointerEventData eventData) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"input: click at {eventData.Position.X:0},{eventData.Position.Y:0}"));

    protected internal override void OnApplicationFocus(bool hasFocus) => Log.Info(hasFocus ? "input: focus gained" : "input: focus lost");

    protected internal override void OnApplicationQuit() => Log.Info("input: quit");

    protected override void Update()
    {
        var mouse = Vorlane.Engine.Input.Input.MousePosition;
        // A negative X leaves the square where it last stood; Y is not tested.
        if (Cursor is not null && mouse.X >= 0f)
        {
            Cursor.Position = new Vector3(mouse, 0f);
        }

        foreach (var key in WatchedKeys)
        {
            if (Vorlane.Engine.Input.Input.GetKeyDown(key))
            {
                Log.Info("input: key down " + key);
            }

            if (Vorlane.Engine.Input.Input.GetKeyUp(key))
            {
                Log.Info("input: key up " + key);
            }
        }

        var text = Vorlane.Engine.Input.Input.InputString;
        if (text.Length > 0)
        {
            Log.Info("input: text '" + text + "'");
        }

        var scroll = Vorlane.Engine.Input.Input.MouseScrollDelta;
        if (scroll != Vector2.Zero)
        {
            // Invariant formatting keeps the comma as separator only: 0.5 and -1 give "0.5,-1",
            // where a German culture would give "0,5,-1".
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"input: scroll {scroll.X:0.##},{scroll.Y:0.##}"));
        }

        // Covers button indices 0 to 2, presses only; releases are not logged.
        for (var b = 0; b < 3; b++)
        {
            if (Vorlane.Engine.Input.Input.GetMouseButtonDown(b))
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"input: button {b} down at {mouse.X:0},{mouse.Y:0}"));
            }
        }
    }
}
