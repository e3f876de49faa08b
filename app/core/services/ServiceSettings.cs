namespace Constants;

/// <summary>Stored-setting keys of the device, push and haptics services, with the defaults used when none is stored.</summary>
public static class ServiceSettings
{
    /// <summary>The persistent device id (text).</summary>
    public const string DeviceGuidKey = "QV_PLAYERPREFS_DEVICE_UUID";

    /// <summary>The sound settings' vibration switch (integer: 1 on, 0 off).</summary>
    public const string VibrationKey = "vibration";

    /// <summary>A missing vibration switch means on.</summary>
    public const int DefaultVibration = 1;

    /// <summary>The push service's application id (a GUID in its 36-character text form).</summary>
    public const string PushAppIdKey = "PushNotificationAppId";

    /// <summary>The application id the push service starts with until a setting names another.</summary>
    public const string DefaultPushAppId = "5e0c2a7b-8f31-4c6d-9b42-3a1d7e6f0c95";
}
