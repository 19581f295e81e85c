using System.Globalization;
using System.Reflection;
using System.Text;

namespace WhirlCrest.Game;

/// <summary>
/// A short digest of a tuning record's authored numbers (the derived <c>local_*</c> ones left out), so a recording
/// can tell whether the game it is played in runs the same record it was made with.
/// </summary>
public static class RecordDigest
{
    static readonly FieldInfo[] fields = typeof(CONSTATNS).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !f.Name.StartsWith("local_", StringComparison.Ordinal)).OrderBy(f => f.Name, StringComparer.Ordinal).ToArray();

    static CONSTATNS lastRecord;
    static string lastDigest;

    public static string Of(CONSTATNS record)
    {
        if (record == null) return "none";
        if (ReferenceEquals(record, lastRecord)) return lastDigest;
        var sb = new StringBuilder(4096);
        foreach (var f in fields)
        {
            object v = f.GetValue(record);
            sb.Append(f.Name).Append('=').Append(v is IFormattable fm ? fm.ToString(v is float or double ? "R" : null, CultureInfo.InvariantCulture) : v?.ToString()).Append('\n');
        }
        lastDigest = Convert.ToHexString(Sha256Digest.Hash(Encoding.UTF8.GetBytes(sb.ToString())), 0, 12).ToLowerInvariant();
        lastRecord = record;
        return lastDigest;
    }

    /// <summary>The digest of the record the game runs now.</summary>
    public static string Live => Of(XML_CONSTANTS.instance?.VARIABLE);
}
