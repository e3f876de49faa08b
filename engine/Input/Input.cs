using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>Static access to the current loop's input state.</summary>
public static class Input
{
    public static bool GetKey(KeyCode key) => InputState.Current.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => InputState.Current.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => InputState.Current.GetKeyUp(key);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => InputState.Current.GetKey(KeyCode.Mouse0 + Math.Clamp(button, 0, 2));

    public static bool GetMouseButtonDown(int button) => InputState.Current.GetKeyDown(KeyCode.Mouse0 + Math.Clamp(button, 0, 2));

    public static bool GetMouseButtonUp(int button) => InputState.Current.GetKeyUp(KeyCode.Mouse0 + Math.Clamp(button, 0, 2));

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public static Vector2 MousePosition => InputState.Current.MousePosition;

    public static Vector2 MouseScrollDelta => InputState.Current.MouseScrollDelta;

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => InputState.Current.InputString;

    public static int TouchCount => InputState.Current.Touches.Count;

    public static Touch GetTouch(int index) => InputState.Current.Touches[index];

    /// <summary>Gyroscope stand-in: a desktop has none, so it stays disabled with a neutral attitude.</summary>
    public static Gyroscope Gyro { get; } = new();
}
