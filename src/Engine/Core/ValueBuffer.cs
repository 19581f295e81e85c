namespace WhirlCrest.Engine;

/// <summary>
/// A growable list of values for the engine's per-frame scratch lists. The engine's own type rather than
/// <c>List&lt;T&gt;</c>: over the engine's value types a framework list's code cannot be precompiled, and is
/// compiled on the main thread the first time each use is reached.
/// </summary>
internal sealed class ValueBuffer<T> where T : struct
{
    T[] items;

    public ValueBuffer(int capacity = 16) => items = new T[capacity];

    public int Count { get; private set; }

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    public void Add(in T item)
    {
        if (Count == items.Length)
        {
            var bigger = new T[items.Length * 2];
            Array.Copy(items, bigger, Count);
            items = bigger;
        }
        items[Count++] = item;
    }

    /// <summary>Empties the list, dropping what its values referred to.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }
}
