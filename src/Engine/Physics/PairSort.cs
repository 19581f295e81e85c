namespace WhirlCrest.Engine;

/// <summary>
/// Sorts the broad phase's pair keys in rising order in place, allocating nothing. Equal keys are the same pair,
/// so every correct sort gives the same result.
/// </summary>
static class PairSort
{
    // A step finds a handful of pairs; only a world filled at once finds thousands.
    const int InsertionLimit = 24;

    public static void Sort(long[] keys, int count)
    {
        if (count <= InsertionLimit) InsertionSort(keys, count);
        else HeapSort(keys, count);
    }

    static void InsertionSort(long[] keys, int count)
    {
        for (int i = 1; i < count; i++)
        {
            long key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }

    static void HeapSort(long[] keys, int count)
    {
        for (int i = count / 2 - 1; i >= 0; i--) SiftDown(keys, i, count);
        for (int end = count - 1; end > 0; end--)
        {
            (keys[0], keys[end]) = (keys[end], keys[0]);
            SiftDown(keys, 0, end);
        }
    }

    // Sinks keys[root] into the max-heap keys[0..count).
    static void SiftDown(long[] keys, int root, int count)
    {
        long key = keys[root];
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count) break;
            if (child + 1 < count && keys[child + 1] > keys[child]) child++;
            if (keys[child] <= key) break;
            keys[root] = keys[child];
            root = child;
        }
        keys[root] = key;
    }
}
