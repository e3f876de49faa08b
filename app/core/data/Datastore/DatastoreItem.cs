using API.Logic;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Datastores;

/// <summary>
/// One stored value (a record or a list of records) held in memory once read and written through to its own JSON
/// file on every change. Reads never give none: a missing, unreadable or unparsable file gives a new T, which is
/// written at once (an unreadable file is first moved aside, kept for inspection). Writes are atomic, so a crash
/// mid-write leaves the previous file whole; a failed write is logged and the value stays in memory.
/// Every caller of <see cref="Get"/> receives the same object.
/// </summary>
public sealed class DatastoreItem<T> : IDatastoreItem
    where T : class, new()
{
    private const string ListPrefix = "List_";
    private const string FileExtension = ".json";

    // Reads may come from worker threads (speech recognition asks for the L2 language); loading must happen once.
    private readonly object _gate = new();
    private readonly string _itemName;
    private T? _value;

    /// <summary>An item named after its value type.</summary>
    public DatastoreItem()
    {
        _itemName = NameOfType();
    }

    /// <summary>An item with a name of its own, for a value type that another item already stores.</summary>
    public DatastoreItem(string itemName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(itemName);
        _itemName = itemName;
    }

    /// <summary>The held value; loads the file (or creates and writes a default) on first use.</summary>
    public T Get()
    {
        lock (_gate)
        {
            Datastore.EnsureRootPath();
            if (_value is not null)
            {
                return _value;
            }

            // A missing file gives a default that is written at once, so the file exists from now on.
            Load();
            return _value!;
        }
    }

    /// <summary>Holds the caller's object itself (not a copy) and writes the file.</summary>
    public void Set(T data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (_gate)
        {
            Datastore.EnsureRootPath();
            _value = data;
            Save();
        }
    }

    /// <summary>Holds a default value and writes it, so the file holds the default rather than nothing.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            Datastore.EnsureRootPath();
            HoldDefaultAndSave();
        }
    }

    /// <summary>Reads the file into the held value; a missing file gives a written default, an unreadable one is moved aside first.</summary>
    public void Load()
    {
        lock (_gate)
        {
            Datastore.EnsureRootPath();
            var path = GetFilePath();
            string? text;
            try
            {
                text = AtomicFile.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning(Datastore.UnreadableFileMessage + _itemName + " (" + e.GetType().Name + ")");
                AtomicFile.MoveAside(path);
                HoldDefaultAndSave();
                return;
            }

            if (text is null)
            {
                HoldDefaultAndSave();
                return;
            }

            if (!JsonLogic.TryDeserialize<T>(text, out var read, out var droppedEntries))
            {
                // A JSON null counts as unreadable too: the item promises a value to every reader.
                Log.Warning(Datastore.UnreadableFileMessage + _itemName);
                AtomicFile.MoveAside(path);
                HoldDefaultAndSave();
                return;
            }

            if (droppedEntries > 0)
            {
                Log.Warning(Datastore.EmptyEntriesDroppedMessage + _itemName);
            }

            _value = read;
        }
    }

    /// <summary>Writes the held value as the whole file, atomically; a failure is logged and the value stays in memory.</summary>
    public void Save()
    {
        lock (_gate)
        {
            Datastore.EnsureRootPath();
            if (_value is null)
            {
                return;
            }

            try
            {
                AtomicFile.WriteAllText(GetFilePath(), JsonLogic.Serialize(_value));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(Datastore.WriteFailedMessage + _itemName + " (" + e.GetType().Name + ")");
            }
        }
    }

    /// <summary>"List_" + the element type's name for lists, the type's name otherwise, unless the item was given a name.</summary>
    public string GetItemName() => _itemName;

    /// <summary>The item's file: <see cref="Datastore.RootPath"/>, the item name and ".json".</summary>
    public string GetFilePath() => Path.Combine(Datastore.RootPath, _itemName + FileExtension);

    void IDatastoreItem.Unload()
    {
        lock (_gate)
        {
            _value = null;
        }
    }

    private void HoldDefaultAndSave()
    {
        _value = new T();
        Save();
    }

    private static string NameOfType()
    {
        var type = typeof(T);
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var arguments = type.GetGenericArguments();
        return ListPrefix + arguments[^1].Name;
    }
}
