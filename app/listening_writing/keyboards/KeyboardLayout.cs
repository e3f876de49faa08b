using API.Logic;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace ScriptableObjects;

/// <summary>
/// The virtual keyboard's layout of one language, or of the digits and signs: rows of keys with their widths,
/// spacers, texts and colours. Authored as a JSON file named after the layout (<see cref="KeyboardLayoutLibrary"/>
/// loads the shipped ones once). Read-only, so every keyboard shares the one loaded layout.
/// </summary>
public sealed class KeyboardLayout
{
    /// <summary>Start of the error logged for a layout file that cannot be used; the path and the reason follow.</summary>
    public const string UnreadableMessage = "Keyboard layout could not be read: ";

    public KeyboardLayout(string name, IEnumerable<KeyboardRow> rows)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(rows);
        Name = name;
        var copy = rows.ToArray();
        foreach (var row in copy)
        {
            if (row is null)
            {
                throw new ArgumentException("A keyboard layout cannot hold a null row.", nameof(rows));
            }
        }

        KeyboardRows = Array.AsReadOnly(copy);
    }

    /// <summary>The layout's name, as the global settings name it (its file name without the extension).</summary>
    public string Name { get; }

    /// <summary>The rows top to bottom.</summary>
    public IReadOnlyList<KeyboardRow> KeyboardRows { get; }

    /// <summary>True when some key's text is exactly <paramref name="ch"/> (case-sensitive): that letter has a key of its own.</summary>
    public bool HasKeyWithText(char ch)
    {
        for (var r = 0; r < KeyboardRows.Count; r++)
        {
            var keys = KeyboardRows[r].Keys;
            for (var k = 0; k < keys.Count; k++)
            {
                var text = keys[k].Text;
                if (text.Length == 1 && text[0] == ch)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Reads a layout file, named after the file; null (logged) when the file is missing, unreadable or not a usable
    /// layout: malformed JSON, a null row or key, a key type the keyboard does not know, a letter key without a text,
    /// an unreadable colour, a width or spacer outside 0 to 1, or no key at all.
    /// </summary>
    public static KeyboardLayout? Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(UnreadableMessage + path + " (missing or unreadable)");
            return null;
        }

        if (!JsonLogic.TryDeserialize<KeyboardLayoutFile>(json, out var file))
        {
            Log.Error(UnreadableMessage + path + " (not a layout's JSON)");
            return null;
        }

        var rows = new List<KeyboardRow>();
        var keyCount = 0;
        var rowFiles = file.KeyboardRows ?? [];
        for (var r = 0; r < rowFiles.Count; r++)
        {
            if (rowFiles[r]?.Keys is not { } keyFiles)
            {
                Log.Error(UnreadableMessage + path + " (row " + (r + 1) + " has no keys)");
                return null;
            }

            var keys = new List<KeyboardKey>(keyFiles.Count);
            for (var k = 0; k < keyFiles.Count; k++)
            {
                if (ReadKey(keyFiles[k], out var problem) is not { } key)
                {
                    Log.Error(UnreadableMessage + path + " (row " + (r + 1) + ", key " + (k + 1) + ": " + problem + ")");
                    return null;
                }

                keys.Add(key);
            }

            keyCount += keys.Count;
            rows.Add(new KeyboardRow(keys));
        }

        if (keyCount == 0)
        {
            Log.Error(UnreadableMessage + path + " (no keys)");
            return null;
        }

        return new KeyboardLayout(Path.GetFileNameWithoutExtension(path), rows);
    }

    // The authored key, or null with the reason it cannot be used.
    private static KeyboardKey? ReadKey(KeyboardKeyFile? file, out string problem)
    {
        problem = string.Empty;
        if (file is null)
        {
            problem = "no key";
            return null;
        }

        if (!Enum.IsDefined(file.Type))
        {
            problem = "unknown key type " + (int)file.Type;
            return null;
        }

        var text = file.Text ?? string.Empty;
        if (file.Type == VirtualKeyboardKeyType.Normal && text.Length == 0)
        {
            problem = "a letter key without a text";
            return null;
        }

        var colour = KeyboardKey.DefaultGraphicColor;
        if (file.GraphicColor is not null && !Color.TryParseHtml(file.GraphicColor, out colour))
        {
            problem = "unreadable colour " + file.GraphicColor;
            return null;
        }

        if (!IsShare(file.ButtonWidthRatio) || !IsShare(file.ButtonMarginLeftRatio) || !IsShare(file.ButtonMarginRightRatio))
        {
            problem = "a width outside 0 to 1";
            return null;
        }

        return new KeyboardKey
        {
            Type = file.Type,
            ButtonWidtLockRatio = file.ButtonWidtLockRatio,
            ButtonWidthRatio = file.ButtonWidthRatio,
            GraphicColor = colour,
            ButtonMarginLeftLock = file.ButtonMarginLeftLock,
            ButtonMarginRightLock = file.ButtonMarginRightLock,
            ButtonMarginLeftRatio = file.ButtonMarginLeftRatio,
            ButtonMarginRightRatio = file.ButtonMarginRightRatio,
            Text = text,
        };
    }

    private static bool IsShare(float ratio) => ratio is >= 0f and <= 1f;
}
