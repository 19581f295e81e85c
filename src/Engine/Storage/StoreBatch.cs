namespace WhirlCrest.Engine;

/// <summary>
/// One frame's changes (or, while the writer is behind, several frames' together) to a <see cref="KeyValueStore"/>, as handed to its writer: an optional wipe, then each
/// changed key with its value, or its deletion. The writer commits it in one transaction; batches are reused.
/// </summary>
sealed class StoreBatch
{
    public struct Entry
    {
        public string key;
        public StoredValue value;
        public bool deleted;
    }

    public bool wipe;
    public readonly List<Entry> entries = new();

    public void Clear()
    {
        wipe = false;
        entries.Clear();
    }
}
