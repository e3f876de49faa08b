using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> derives the scale.</summary>
public enum CanvasScaleMode
{
    ConstantPixelSize = 0,
    ScaleWithScreenSize = 1,
}

/// <summary>
/// Scales a root canvas so that a reference resolution fits the screen: the scale is interpolated in log space
/// between matching the width (0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>Phone reference resolution.</summary>
    public static readonly Vector2 PhoneReference = new(1080f, 1920f);

    /// <summary>Tablet reference resolution.</summary>
    public static readonly Vector2 TabletReference = new(1536f, 2048f);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = PhoneReference;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Scale used in constant-pixel-size mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>The scale for a screen size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ConstantScaleFactor;
        }

        var logW = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logH = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, Mathf.Clamp01(MatchWidthOrHeight)));
    }

    protected override void OnEnable()
    {
        UISystem.EnsureRegistered();
        Apply();
    }

    internal void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.IsRootCanvas)
        {
            return;
        }

        canvas.ScaleFactor = ComputeScale(Screen.Width, Screen.Height);
        canvas.FitToScreen(force: false);
    }
}
