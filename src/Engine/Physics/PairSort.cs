using System.Numerics;

namespace WhirlCrest.Engine;

/// <summary>
/// Sorts the broad phase's pair keys in rising order in place, allocating nothing. Equal keys are the same pair,
/// so every correct sort gives the same result.
/// </summary>
static class PairSort
{
    // Ranges this short are sorted by insertion.
    const int InsertionLimit = 16;

    public static void Sort(long[] keys, int count) => Sort(keys, count, 2 * BitOperations.Log2((uint)Math.Max(count, 1)));

    /// <summary>Sorts, falling back to a heap sort after <paramref name="depth"/> splits of a range.</summary>
    internal static void Sort(long[] keys, int count, int depth)
    {
        if (count >= 2) QuickSort(keys, 0, count - 1, depth);
    }

    // Sorts keys[lo..hi]; past the depth limit (keys that keep splitting badly) a heap sort bounds the time.
    static void QuickSort(long[] keys, int lo, int hi, int depth)
    {
        while (hi - lo >= InsertionLimit)
        {
            if (depth-- == 0)
            {
                HeapSort(keys, lo, hi - lo + 1);
                return;
            }
            int mid = lo + (hi - lo) / 2;
            // The median of the first, middle and last keys, to keep sorted runs from splitting badly.
            if (keys[mid] < keys[lo]) Swap(keys, lo, mid);
            if (keys[hi] < keys[lo]) Swap(keys, lo, hi);
            if (keys[hi] < keys[mid]) Swap(keys, mid, hi);
            long pivot = keys[mid];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (keys[i] < pivot) i++;
                while (keys[j] > pivot) j--;
                if (i <= j) Swap(keys, i++, j--);
            }
            // The shorter side first, by recursion; the longer by the loop, so the stack stays shallow.
            if (j - lo < hi - i)
            {
                QuickSort(keys, lo, j, depth);
                lo = i;
            }
            else
            {
                QuickSort(keys, i, hi, depth);
                hi = j;
            }
        }
        InsertionSort(keys, lo, hi);
    }

    static void Swap(long[] keys, int a, int b) => (keys[a], keys[b]) = (keys[b], keys[a]);

    static void InsertionSort(long[] keys, int lo, int hi)
    {
        for (int i = lo + 1; i <= hi; i++)
        {
            long key = keys[i];
            int j = i - 1;
            while (j >= lo && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }

    // Heap sort of keys[lo..lo + count).
    static void HeapSort(long[] keys, int lo, int count)
    {
        for (int i = count / 2 - 1; i >= 0; i--) SiftDown(keys, lo, i, count);
        for (int end = count - 1; end > 0; end--)
        {
            Swap(keys, lo, lo + end);
            SiftDown(keys, lo, 0, end);
        }
    }

    // Sinks the key at heap position root into the max-heap of count keys from keys[lo].
    static void SiftDown(long[] keys, int lo, int root, int count)
    {
        long key = keys[lo + root];
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count) break;
            if (child + 1 < count && keys[lo + child + 1] > keys[lo + child]) child++;
            if (keys[lo + child] <= key) break;
            keys[lo + root] = keys[lo + child];
            root = child;
        }
        keys[lo + root] = key;
    }
}
