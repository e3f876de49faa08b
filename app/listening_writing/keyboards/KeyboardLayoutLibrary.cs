using Vorlane.Engine.Logging;

namespace ScriptableObjects;

/// <summary>
/// The keyboard layouts the program ships: every "*.json" file of one folder, read once and shared, looked up by
/// the name the global settings give (the file name without its extension). A name without a usable file is no
/// layout (logged), and its language goes without a keyboard.
/// </summary>
public sealed class KeyboardLayoutLibrary
{
    /// <summary>Start of the warning logged when a named layout has no usable file; the name follows.</summary>
    public const string LayoutMissingMessage = "Keyboard layout not found: ";

    /// <summary>Start of the error logged when the layout folder is missing; the path follows.</summary>
    public const string FolderMissingMessage = "Keyboard layout folder not found: ";

    private const string FilePattern = "*.json";

    private static readonly Lock DefaultLock = new();
    private static KeyboardLayoutLibrary? _default;

    private readonly Dictionary<string, KeyboardLayout> _layouts = new(StringComparer.Ordinal);

    /// <summary>A library of the given layouts; names must be distinct.</summary>
    public KeyboardLayoutLibrary(IEnumerable<KeyboardLayout> layouts)
    {
        ArgumentNullException.ThrowIfNull(layouts);
        var list = new List<KeyboardLayout>();
        foreach (var layout in layouts)
        {
            ArgumentNullException.ThrowIfNull(layout, nameof(layouts));
            _layouts.Add(layout.Name, layout);
            list.Add(layout);
        }

        Layouts = list.AsReadOnly();
    }

    /// <summary>The folder the program ships its layouts in (assets/keyboards beside the program).</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "keyboards");

    /// <summary>The shipped layouts, loaded from <see cref="DefaultFolder"/> on first use; settable for tests.</summary>
    public static KeyboardLayoutLibrary Default
    {
        get
        {
            lock (DefaultLock)
            {
                return _default ??= LoadFolder(DefaultFolder);
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (DefaultLock)
            {
                _default = value;
            }
        }
    }

    /// <summary>Every layout, in file-name order for a loaded folder.</summary>
    public IReadOnlyList<KeyboardLayout> Layouts { get; }

    /// <summary>
    /// Reads every layout file of a folder; a file that cannot be used is logged and left out, and a missing folder
    /// gives an empty library (logged).
    /// </summary>
    public static KeyboardLayoutLibrary LoadFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (!Directory.Exists(folder))
        {
            Log.Error(FolderMissingMessage + folder);
            return new KeyboardLayoutLibrary([]);
        }

        var files = Directory.GetFiles(folder, FilePattern);
        Array.Sort(files, StringComparer.Ordinal);
        var layouts = new List<KeyboardLayout>(files.Length);
        foreach (var file in files)
        {
            if (KeyboardLayout.Load(file) is { } layout)
            {
                layouts.Add(layout);
            }
        }

        return new KeyboardLayoutLibrary(layouts);
    }

    /// <summary>
    /// The layout of that name (exact); null for no name, and null with a warning for a name that has no usable
    /// layout file.
    /// </summary>
    public KeyboardLayout? GetLayout(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_layouts.TryGetValue(name, out var layout))
        {
            return layout;
        }

        Log.Warning(LayoutMissingMessage + name);
        return null;
    }
}
