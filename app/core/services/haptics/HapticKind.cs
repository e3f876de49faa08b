namespace Models;

/// <summary>The haptic feedback kinds the application asks for, and the device's plain vibration.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    Vibrate = 7,
}
