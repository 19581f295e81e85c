using System.Runtime.InteropServices;

namespace WhirlCrest.Engine;

/// <summary>Removal from lists that hold each object once, by reference, searched from the end.</summary>
internal static class ReferenceLists
{
    /// <summary>
    /// Removes <paramref name="item"/>; the list is left as <see cref="List{T}.Remove"/> leaves it when the item is
    /// there at most once. Objects are mostly taken out newest first (a destroyed object's children go last to first),
    /// and the framework's search from the front asks each entry's Equals on the way.
    /// </summary>
    public static bool RemoveOnce<T>(List<T> list, T item) where T : class
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(span[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
