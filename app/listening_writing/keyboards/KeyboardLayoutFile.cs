namespace ScriptableObjects;

// A layout file as authored: the members of KeyboardLayout, KeyboardRow and KeyboardKey, key types as numbers,
// colours as "#RRGGBB" or "#RRGGBBAA" (the default colour when left out).
internal sealed class KeyboardLayoutFile
{
    public List<KeyboardRowFile?>? KeyboardRows;
}

internal sealed class KeyboardRowFile
{
    public List<KeyboardKeyFile?>? Keys;
}

internal sealed class KeyboardKeyFile
{
    public VirtualKeyboardKeyType Type;
    public bool ButtonWidtLockRatio;
    public float ButtonWidthRatio;
    public string? GraphicColor;
    public bool ButtonMarginLeftLock;
    public bool ButtonMarginRightLock;
    public float ButtonMarginLeftRatio;
    public float ButtonMarginRightRatio;
    public string? Text;
}
