using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// Sizes its rectangle to the screen's width and/or height in canvas units at its first frame (a full-screen
/// backdrop inside a scrolling or offset parent). Lifecycle: Start only.
/// </summary>
public class ScaleToScreenSizeController : Behaviour
{
    /// <summary>Whether the width becomes the screen's width.</summary>
    public bool Width { get; set; }

    /// <summary>Whether the height becomes the screen's height.</summary>
    public bool Height { get; set; }

    protected override void Start()
    {
        if (!Width && !Height)
        {
            return;
        }

        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            return;
        }

        // The root canvas spans the screen: its rectangle in pixels divided by the scale is the screen in units.
        var root = canvas.RootCanvas;
        var pixels = root.Transform.Rect.Size * root.ScaleFactor;
        var size = pixels / canvas.ScaleFactor;
        var rect = Transform;
        var current = rect.Rect.Size;
        var target = new Vector2(Width ? size.X : current.X, Height ? size.Y : current.Y);
        rect.SetSizeWithCurrentAnchors(0, target.X);
        rect.SetSizeWithCurrentAnchors(1, target.Y);
    }
}
