using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Input;

namespace UI.Components;

/// <summary>
/// Shifts a background rectangle a little with the pointer, or with the device's tilt where there is a gyroscope,
/// so the screen seems to have depth. The offset is the smoothed signal (0 to 1 per axis for the pointer) times
/// <see cref="MaxParallaxOffset"/> times <see cref="ParallaxMultiplier"/>. Lifecycle: Awake remembers the
/// rectangle's anchored position and takes the gyroscope (enabling it on a phone or tablet; a host or test that has
/// enabled the stand-in gets it too); Update moves the rectangle.
/// </summary>
public class ParallaxScrolling : Behaviour
{
    private Vector2 _startPosition;
    private Gyroscope? _gyro;
    private Vector2 _parallaxVelocity;
    private Vector2 _parallaxCurrent;
    private Vector2 _parallaxTarget;

    /// <summary>The rectangle moved; this object's when not set before creation.</summary>
    public RectTransform? Rect { get; set; }

    /// <summary>Scales the device's acceleration into the smoothing's starting speed.</summary>
    public float GyroMultiplier { get; set; } = 1f;

    public float ParallaxMultiplier { get; set; } = 0.5f;

    /// <summary>Seconds the offset takes to catch up with the signal.</summary>
    public float ParallaxSmoothTime { get; set; } = 0.1f;

    /// <summary>The offset in units at a full signal, per axis.</summary>
    public Vector2 MaxParallaxOffset { get; set; }

    /// <summary>Whether the tilt drives the offset instead of the pointer.</summary>
    public bool UsesGyroscope => _gyro is not null;

    /// <summary>The smoothed signal now.</summary>
    public Vector2 Current => _parallaxCurrent;

    protected override void Awake()
    {
        Rect ??= Transform;
        _startPosition = Rect.AnchoredPosition;
        var gyro = Input.Gyro;
        if (OperatingSystem.IsAndroid() || OperatingSystem.IsIOS())
        {
            gyro.Enabled = true;
        }

        _gyro = gyro.Enabled ? gyro : null;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (Rect is null || dt <= 0f)
        {
            return;
        }

        var screen = new Vector2(Screen.Width, Screen.Height);
        var pointer = Input.MousePosition / screen;
        _parallaxTarget = Vector2.Clamp(pointer, Vector2.Zero, Vector2.One);
        _parallaxVelocity = _parallaxTarget - _parallaxCurrent;
        if (_gyro is { } gyro)
        {
            var attitude = gyro.Attitude;
            _parallaxTarget = new Vector2(Vector3.Transform(Vector3.UnitX, attitude).Z, Vector3.Transform(Vector3.UnitY, attitude).Z);
            var acceleration = gyro.UserAcceleration;
            _parallaxVelocity = new Vector2(acceleration.X, acceleration.Y) * GyroMultiplier;
        }

        _parallaxCurrent = new Vector2(
            Mathf.SmoothDamp(_parallaxCurrent.X, _parallaxTarget.X, ref _parallaxVelocity.X, ParallaxSmoothTime, float.PositiveInfinity, dt),
            Mathf.SmoothDamp(_parallaxCurrent.Y, _parallaxTarget.Y, ref _parallaxVelocity.Y, ParallaxSmoothTime, float.PositiveInfinity, dt));
        Rect.AnchoredPosition = _startPosition + _parallaxCurrent * MaxParallaxOffset * ParallaxMultiplier;
    }
}
