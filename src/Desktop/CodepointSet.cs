namespace WhirlCrest.Desktop;

/// <summary>
/// The codepoints a font maps, kept as one sorted array: a hash set of a CJK font's eight thousand signs
/// holds about four times the memory for the whole session, and it is asked only when a new sign appears.
/// </summary>
internal sealed class CodepointSet
{
    readonly int[] sorted;

    CodepointSet(int[] sorted) => this.sorted = sorted;

    /// <summary>Null for null (a font whose character table could not be read).</summary>
    public static CodepointSet From(HashSet<int> set)
    {
        if (set == null) return null;
        var a = new int[set.Count];
        set.CopyTo(a);
        Array.Sort(a);
        return new CodepointSet(a);
    }

    public bool Contains(int cp) => Array.BinarySearch(sorted, cp) >= 0;
}
