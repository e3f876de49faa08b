namespace Vorlane.Engine;

/// <summary>The window's drawable size in pixels and its density; the host sets it, tests pick any size.</summary>
public static class Screen
{
    /// <summary>Density assumed when the platform reports none (or nonsense).</summary>
    public const float DefaultDpi = 160f;

    private static float _dpi = DefaultDpi;

    public static int Width { get; private set; } = 1080;

    public static int Height { get; private set; } = 1920;

    /// <summary>Dots per inch; never 0 or negative.</summary>
    public static float Dpi
    {
        get => _dpi;
        set => _dpi = value > 0f && float.IsFinite(value) ? value : DefaultDpi;
    }

    /// <summary>Increments on every size change.</summary>
    public static int Version { get; private set; }

    /// <summary>Raised after the size changed.</summary>
    public static event Action? Resized;

    /// <summary>Sets the drawable size (at least 1 × 1).</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Version++;
        Resized?.Invoke();
    }

    internal static void Reset()
    {
        Width = 1080;
        Height = 1920;
        _dpi = DefaultDpi;
        Version++;
        Resized = null;
    }
}
