namespace ScriptableObjects;

/// <summary>One row of a <see cref="KeyboardLayout"/>: its keys left to right, read-only.</summary>
public sealed class KeyboardRow
{
    public KeyboardRow(IEnumerable<KeyboardKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var copy = keys.ToArray();
        foreach (var key in copy)
        {
            if (key is null)
            {
                throw new ArgumentException("A keyboard row cannot hold a null key.", nameof(keys));
            }
        }

        Keys = Array.AsReadOnly(copy);
    }

    /// <summary>The keys left to right.</summary>
    public IReadOnlyList<KeyboardKey> Keys { get; }
}
