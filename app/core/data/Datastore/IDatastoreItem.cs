namespace Datastores;

/// <summary>What the datastore needs of every item regardless of its value type.</summary>
internal interface IDatastoreItem
{
    /// <summary>The item's name; its file is this name with ".json" in <see cref="Datastore.RootPath"/>.</summary>
    string GetItemName();

    /// <summary>Forgets the held value so the next read loads the file again.</summary>
    void Unload();
}
