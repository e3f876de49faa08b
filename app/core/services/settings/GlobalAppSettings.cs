using API.Logic;
using API.Models.Lessons;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Text;

namespace ScriptableObjects;

/// <summary>
/// The authored settings that tie each supported language to its flag, keyboard layout and font and each mentor to
/// its icon and colour; loaded from <see cref="FileName"/> (pictures named relative to it). Readers look entries up
/// by id and cope with none: <see cref="GetFlagSprite"/> falls back to <see cref="DefaultFlagSprite"/>,
/// <see cref="GetFont"/> to the text's default font, <see cref="GetKeyboardLayout"/> to no keyboard.
/// </summary>
public sealed class GlobalAppSettings
{
    /// <summary>The asset's file name in the application's settings folder.</summary>
    public const string FileName = "global-settings.json";

    private KeyboardLayout? _specialCharacterKeyboardLayout;
    private bool _specialCharacterKeyboardLayoutResolved;

    /// <summary>The flag shown for a language without an entry.</summary>
    public Sprite? DefaultFlagSprite { get; set; }

    /// <summary>One entry per supported language; the first one is the fallback of the user's languages.</summary>
    public List<LanguageFlagPair> LanguageFlagPairs { get; } = [];

    /// <summary>One entry per mentor.</summary>
    public List<MentorProperties> Mentors { get; } = [];

    /// <summary>The name of the keyboard layout the virtual keyboard switches to for special characters.</summary>
    public string? SpecialCharacterKeyboardLayoutName { get; set; }

    /// <summary>The layout named by <see cref="SpecialCharacterKeyboardLayoutName"/> in the shipped layouts (looked up on first read), or one set directly.</summary>
    public KeyboardLayout? SpecialCharacterKeyboardLayout
    {
        get => ResolveLayout(ref _specialCharacterKeyboardLayout, ref _specialCharacterKeyboardLayoutResolved, SpecialCharacterKeyboardLayoutName);
        set
        {
            _specialCharacterKeyboardLayout = value;
            _specialCharacterKeyboardLayoutResolved = true;
        }
    }

    /// <summary>The asset beside the program (assets/settings).</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "settings", FileName);

    /// <summary>Loads the asset beside the program; null (logged) when it is missing or unreadable.</summary>
    public static GlobalAppSettings? LoadDefault() => Load(DefaultPath);

    /// <summary>
    /// Loads an asset file; null (logged) when it is missing or unreadable. A picture that cannot be read is left
    /// empty with a warning, so its readers take their fallback.
    /// </summary>
    public static GlobalAppSettings? Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        GlobalAppSettingsFile? file;
        try
        {
            using var stream = File.OpenRead(path);
            JsonLogic.TryDeserialize(stream, out file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Global settings asset could not be read: " + path);
            return null;
        }

        if (file is null)
        {
            Log.Error("Global settings asset could not be read: " + path);
            return null;
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var settings = new GlobalAppSettings
        {
            DefaultFlagSprite = LoadSprite(folder, file.DefaultFlag),
            SpecialCharacterKeyboardLayoutName = file.SpecialCharacterKeyboardLayout,
        };

        foreach (var entry in file.LanguageFlagPairs ?? [])
        {
            if (entry is null)
            {
                continue;
            }

            settings.LanguageFlagPairs.Add(new LanguageFlagPair
            {
                LanguageId = entry.LanguageId,
                FlagSprite = LoadSprite(folder, entry.Flag),
                KeyboardLayoutName = entry.KeyboardLayout,
                FontFamilyName = entry.Font,
            });
        }

        foreach (var entry in file.Mentors ?? [])
        {
            if (entry is null)
            {
                continue;
            }

            if (!Color.TryParseHtml(entry.Color, out var colour))
            {
                Log.Warning("Global settings: mentor " + entry.Mentor + " has no readable colour; white is used.");
            }

            settings.Mentors.Add(new MentorProperties
            {
                Mentor = entry.Mentor,
                MentorIcon = LoadSprite(folder, entry.Icon),
                MentorColor = colour,
            });
        }

        return settings;
    }

    /// <summary>The first entry of that language, or null.</summary>
    public LanguageFlagPair? FindLanguage(short languageId)
    {
        foreach (var pair in LanguageFlagPairs)
        {
            if (pair.LanguageId == languageId)
            {
                return pair;
            }
        }

        return null;
    }

    /// <summary>The language's flag, else <see cref="DefaultFlagSprite"/>.</summary>
    public Sprite? GetFlagSprite(short languageId) => FindLanguage(languageId)?.FlagSprite ?? DefaultFlagSprite;

    /// <summary>The language's font; null (the text's default font) for a language without an entry or font.</summary>
    public FontFamily? GetFont(short languageId) => FindLanguage(languageId)?.FontAsset;

    /// <summary>The language's keyboard layout; null (no keyboard for that language) without an entry or a layout.</summary>
    public KeyboardLayout? GetKeyboardLayout(short languageId) => FindLanguage(languageId)?.KeyboardLayout;

    /// <summary>The first entry of that mentor, or null.</summary>
    public MentorProperties? FindMentor(MentorEnum mentor)
    {
        foreach (var properties in Mentors)
        {
            if (properties.Mentor == mentor)
            {
                return properties;
            }
        }

        return null;
    }

    // A named layout is looked up once: a name without a layout logs its warning once, not at every read.
    private static KeyboardLayout? ResolveLayout(ref KeyboardLayout? layout, ref bool resolved, string? name)
    {
        if (!resolved)
        {
            resolved = true;
            layout = KeyboardLayoutLibrary.Default.GetLayout(name);
        }

        return layout;
    }

    private static Sprite? LoadSprite(string folder, string? relativePath)
    {
        if (string.IsNullOrEmpty(relativePath))
        {
            return null;
        }

        var path = Path.GetFullPath(Path.Combine(folder, relativePath));
        var inside = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        if (!path.StartsWith(inside, StringComparison.Ordinal))
        {
            Log.Warning("Global settings picture outside its folder ignored: " + relativePath);
            return null;
        }

        try
        {
            if (Texture2D.TryLoadImage(File.ReadAllBytes(path), out var texture, Path.GetFileNameWithoutExtension(path)))
            {
                return Sprite.FromTexture(texture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported below with the undecodable case.
        }

        Log.Warning("Global settings picture could not be loaded: " + relativePath);
        return null;
    }

    /// <summary>A supported language: its server id, flag, keyboard layout and font.</summary>
    public sealed class LanguageFlagPair
    {
        private FontFamily? _font;
        private bool _fontResolved;
        private KeyboardLayout? _keyboardLayout;
        private bool _keyboardLayoutResolved;

        /// <summary>The server's language id (a metadata language's <c>Id</c>).</summary>
        public short LanguageId { get; set; }

        public Sprite? FlagSprite { get; set; }

        /// <summary>The name of the virtual keyboard layout for typing this language.</summary>
        public string? KeyboardLayoutName { get; set; }

        /// <summary>The layout named by <see cref="KeyboardLayoutName"/> in the shipped layouts (looked up on first read), or one set directly; null when the language has none.</summary>
        public KeyboardLayout? KeyboardLayout
        {
            get => ResolveLayout(ref _keyboardLayout, ref _keyboardLayoutResolved, KeyboardLayoutName);
            set
            {
                _keyboardLayout = value;
                _keyboardLayoutResolved = true;
            }
        }

        /// <summary>The font library family of this language's texts (see <see cref="FontLibrary"/>'s names).</summary>
        public string? FontFamilyName { get; set; }

        /// <summary>The family named by <see cref="FontFamilyName"/> in the default font library (looked up on first read), or one set directly.</summary>
        public FontFamily? FontAsset
        {
            get
            {
                if (!_fontResolved)
                {
                    _fontResolved = true;
                    _font = ResolveFont(FontFamilyName);
                }

                return _font;
            }

            set
            {
                _font = value;
                _fontResolved = true;
            }
        }

        private static FontFamily? ResolveFont(string? familyName)
        {
            if (string.IsNullOrEmpty(familyName))
            {
                return null;
            }

            var family = FontLibrary.Default.GetFamily(familyName);
            if (family is null)
            {
                Log.Warning("Global settings: font family " + familyName + " is not in the font library; the default font is used.");
            }

            return family;
        }
    }

    /// <summary>A mentor's small portrait and colour (its name, bubble border and card frame).</summary>
    public sealed class MentorProperties
    {
        public MentorEnum Mentor { get; set; }

        public Sprite? MentorIcon { get; set; }

        public Color32 MentorColor { get; set; } = new(255, 255, 255, 255);
    }
}
