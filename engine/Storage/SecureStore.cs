using System.Buffers;
using System.Text.Json;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Storage;

/// <summary>
/// The store for secrets (the bearer token and the like): its own file, apart from the settings, that only the
/// user can read (mode 0600 on Unix from the moment it is created). Every change is written at once, atomically.
/// Values are never logged. Safe to use from any thread.
/// </summary>
public sealed class SecureStore
{
    /// <summary>The secure file's name in the data folder.</summary>
    public const string FileName = "secure.json";

    /// <summary>Owner read and write, nothing for anyone else.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const int FormatVersion = 1;

    private static readonly object CurrentGate = new();
    private static SecureStore? _current;

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>Opens the secure file at the path (reading it now).</summary>
    public SecureStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>Opens <see cref="FileName"/> in the data folder.</summary>
    public SecureStore(DataFolder folder)
        : this(folder.GetFilePath(FileName))
    {
    }

    /// <summary>The store the application uses; by default the one in <see cref="DataFolder.Current"/>.</summary>
    public static SecureStore Current
    {
        get
        {
            lock (CurrentGate)
            {
                return _current ??= new SecureStore(DataFolder.Current);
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

    /// <summary>The absolute path of the secure file.</summary>
    public string FilePath { get; }

    /// <summary>The stored value; null when absent (an empty stored value is "").</summary>
    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) ? v : null;
        }
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>Stores the value and writes the file now; use <see cref="Delete"/> to remove a key.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _values[key] = value;
            Write();
        }
    }

    /// <summary>Removes the key and writes the file now.</summary>
    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                Write();
            }
        }
    }

    private void Write()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize(), OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this session; what failed is named, never what was stored.
            Log.Error("Secure store could not be written: " + e.GetType().Name);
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
            Log.Warning("Secure store unreadable; starting empty (" + e.GetType().Name + ").");
            AtomicFile.MoveAside(FilePath);
            return;
        }

        if (text is null)
        {
            return;
        }

        if (!TryParse(text, _values))
        {
            _values.Clear();
            Log.Warning("Secure store unreadable; starting empty.");
            AtomicFile.MoveAside(FilePath);
            return;
        }

        TightenMode();
    }

    // A file copied in or restored from a backup may have wider rights; secrets must not stay readable by others.
    private void TightenMode()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            if (File.GetUnixFileMode(FilePath) != OwnerOnly)
            {
                File.SetUnixFileMode(FilePath, OwnerOnly);
                Log.Warning("Secure store had wider file rights; restricted to the owner.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Secure store file rights could not be restricted: " + e.GetType().Name);
        }
    }

    private static bool TryParse(string text, Dictionary<string, string> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("secrets", out var secrets)
                || secrets.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (var property in secrets.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    return false;
                }

                into[property.Name] = property.Value.GetString()!;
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
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("secrets");
            foreach (var key in keys)
            {
                w.WriteString(key, _values[key]);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}
