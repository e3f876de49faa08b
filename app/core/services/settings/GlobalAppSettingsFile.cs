using API.Models.Lessons;

namespace ScriptableObjects;

// The asset's JSON as authored: pictures as paths relative to the file, fonts and layouts by name, colours as "#RRGGBB".
internal sealed class GlobalAppSettingsFile
{
    public string? DefaultFlag;
    public string? SpecialCharacterKeyboardLayout;
    public List<GlobalAppSettingsLanguageEntry?>? LanguageFlagPairs;
    public List<GlobalAppSettingsMentorEntry?>? Mentors;
}

internal sealed class GlobalAppSettingsLanguageEntry
{
    public short LanguageId;
    public string? Flag;
    public string? KeyboardLayout;
    public string? Font;
}

internal sealed class GlobalAppSettingsMentorEntry
{
    public MentorEnum Mentor;
    public string? Icon;
    public string? Color;
}
