using System.Buffers;
using System.Text.Json;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Storage;

/// <summary>
/// Typed key-value settings (string, int, float) held in memory and written to one JSON file only by
/// <see cref="Save"/>. A key holds one typed value; reading it as another type gives the default. A missing file is
/// an empty store; an unreadable one is moved aside and the store starts empty. Safe to use from any thread.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    private const int FormatVersion = 1;
    private const string TypeString = "string";
    private const string TypeInt = "int";
    private const string TypeFloat = "float";

    private static readonly object CurrentGate = new();
    private static SettingsStore? _current;

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>Opens the settings file at the path (reading it now).</summary>
    public SettingsStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>Opens <see cref="FileName"/> in the data folder.</summary>
    public SettingsStore(DataFolder folder)
        : this(folder.GetFilePath(FileName))
    {
    }

    private enum Kind
    {
        String,
        Int,
        Float,
    }

    /// <summary>The store the application uses; by default the one in <see cref="DataFolder.Current"/>.</summary>
    public static SettingsStore Current
    {
        get
        {
            lock (CurrentGate)
            {
                return _current ??= new SettingsStore(DataFolder.Current);
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (CurrentGate)
            {
                _current = value;
            }
        }
    }

    /// <summary>The absolute path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>The string under the key, or the default when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, value, 0, 0f));
    }

    /// <summary>The int under the key, or the default when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, null, value, 0f));

    /// <summary>The float under the key, or the default when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    /// <summary>Stores a finite float (JSON has no NaN or infinity).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Settings hold finite numbers only.");
        }

        Put(key, new Entry(Kind.Float, null, 0, value));
    }

    /// <summary>Whether the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _dirty |= _entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _entries.Count > 0;
            _entries.Clear();
        }
    }

    /// <summary>
    /// Writes the settings atomically when anything changed since the last load or save. Returns false (and logs)
    /// when the file could not be written; the values stay in memory.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return true;
            }

            try
            {
                AtomicFile.WriteAllBytes(FilePath, Serialize());
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Settings could not be saved: " + e.GetType().Name);
                return false;
            }
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var old) && old == entry)
            {
                return;
            }

            _entries[key] = entry;
            _dirty = true;
        }
    }

    private void Load()
    {
        string? text;
        try
        {
            // Text rather than bytes: a file edited by hand may start with a byte-order mark.
            text = AtomicFile.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Settings file unreadable; starting with empty settings (" + e.GetType().Name + ").");
            AtomicFile.MoveAside(FilePath);
            return;
        }

        if (text is null)
        {
            return;
        }

        if (!TryParse(text, _entries))
        {
            _entries.Clear();
            Log.Warning("Settings file unreadable; starting with empty settings.");
            AtomicFile.MoveAside(FilePath);
        }
    }

    // Strict: the file is only ever written by Save, so anything unexpected means it is damaged.
    private static bool TryParse(string text, Dictionary<string, Entry> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("entries", out var entries)
                || entries.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (var property in entries.EnumerateObject())
            {
                var item = property.Value;
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("type", out var type)
                    || !item.TryGetProperty("value", out var value))
                {
                    return false;
                }

                Entry entry;
                switch (type.ValueKind == JsonValueKind.String ? type.GetString() : null)
                {
                    case TypeString when value.ValueKind == JsonValueKind.String:
                        entry = new Entry(Kind.String, value.GetString(), 0, 0f);
                        break;
                    case TypeInt when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                        entry = new Entry(Kind.Int, null, i, 0f);
                        break;
                    case TypeFloat when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                        entry = new Entry(Kind.Float, null, 0, f);
                        break;
                    default:
                        return false;
                }

                into[property.Name] = entry;
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string holding a lone surrogate escape, which cannot become text.
            return false;
        }
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(_entries.Keys);
        keys.Sort(StringComparer.Ordinal); // a stable order keeps the file diffable

        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("entries");
            foreach (var key in keys)
            {
                var e = _entries[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.String:
                        w.WriteString("type", TypeString);
                        w.WriteString("value", e.Text);
                        break;
                    case Kind.Int:
                        w.WriteString("type", TypeInt);
                        w.WriteNumber("value", e.Int);
                        break;
                    default:
                        w.WriteString("type", TypeFloat);
                        w.WriteNumber("value", e.Float);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private readonly record struct Entry(Kind Kind, string? Text, int Int, float Float);
}
