using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>
/// A surface that draws and hit-tests the UI below it. A root canvas covers the screen: its world space is screen
/// pixels (origin bottom-left, y up) and its units are pixels divided by <see cref="ScaleFactor"/>. A nested canvas
/// with <see cref="OverrideSorting"/> draws in its own sorting slot.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private bool _overrideSorting;
    private float _scaleFactor = 1f;
    private int _fittedScreenVersion = -1;
    private float _fittedScale = -1f;

    internal int RegistrationOrder { get; set; }

    /// <summary>Drawing order among canvases; higher draws on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            Registry()?.MarkDirty();
        }
    }

    /// <summary>A nested canvas with its own sorting slot.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            Registry()?.MarkDirty();
        }
    }

    /// <summary>Screen pixels per canvas unit (root canvases; set by a scaler).</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas.ScaleFactor;
        set => _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>The nearest canvas above this one, or null.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>();

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p is not null; p = p.ParentCanvas)
            {
                c = p;
            }

            return c;
        }
    }

    internal bool IsDrawRoot => IsRootCanvas || _overrideSorting;

    /// <summary>Sort order that decides drawing and hit-testing among canvases.</summary>
    public int EffectiveSortingOrder => IsDrawRoot ? _sortingOrder : RootCanvas._sortingOrder;

    /// <summary>Screen pixels (y up) to this canvas's units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Runs the layout and canvas fitting now instead of at the end of the frame.</summary>
    public static void ForceUpdateCanvases() => UISystem.Current.RunFrame();

    protected override void OnEnable()
    {
        CanvasRegistry.Current.Add(this);
        UISystem.EnsureRegistered();
        FitToScreen(force: true);
    }

    protected override void OnDisable() => CanvasRegistry.Current.Remove(this);

    /// <summary>Sizes a root canvas to the screen; nested canvases are left alone.</summary>
    internal void FitToScreen(bool force)
    {
        if (!IsRootCanvas)
        {
            return;
        }

        var scale = _scaleFactor;
        if (!force && _fittedScreenVersion == Screen.Version && _fittedScale == scale)
        {
            return;
        }

        _fittedScreenVersion = Screen.Version;
        _fittedScale = scale;
        var t = Transform;
        t.AnchorMin = new Vector2(0.5f, 0.5f);
        t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.LocalScale = new Vector3(scale, scale, 1f);
        t.LocalEulerAngles = Vector3.Zero;
        t.SizeDelta = new Vector2(Screen.Width / scale, Screen.Height / scale);
        if (t.Parent is null)
        {
            t.AnchoredPosition = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        }
        else
        {
            t.Position = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        }
    }

    private static CanvasRegistry? Registry() => EngineLoop.HasCurrent ? CanvasRegistry.Current : null;
}
