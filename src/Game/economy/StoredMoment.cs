using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A moment stored as text: the decimal form of a signed 64-bit value holding the UTC time in 100-ns ticks
/// since 1 January of year 1, with bit 63 set to say it came from local time (so the text is negative).
/// It is the binary form of a local date and time.
/// </summary>
public static class StoredMoment
{
    const long LocalBit = long.MinValue;
    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    public static string Format(DateTime utc) => (utc.ToUniversalTime().Ticks | LocalBit).ToString(CultureInfo.InvariantCulture);

    public static void Save(string key, DateTime utc) => PlayerPrefs.SetString(key, Format(utc));

    /// <summary>
    /// Stores <paramref name="utc"/> unless a later moment is already stored, so a clock set back never moves the
    /// stored moment back: time away then counts only from the latest moment the game has seen.
    /// </summary>
    public static void SaveLatest(string key, DateTime utc)
    {
        if (Read(key) is { } stored && stored > utc) return;
        Save(key, utc);
    }

    /// <summary>Reads the text back as a UTC moment; false for text that is not such a value.</summary>
    public static bool TryParse(string text, out DateTime utc)
    {
        utc = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)) return false;
        long ticks = v & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        utc = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    /// <summary>
    /// The stored moment under <paramref name="key"/>, or null when absent; unreadable text is logged and
    /// reads as absent so the caller stores a fresh one.
    /// </summary>
    public static DateTime? Read(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return null;
        string text = PlayerPrefs.GetString(key, "");
        if (TryParse(text, out var utc)) return utc;
        Debug.LogWarning($"stored time \"{key}\" = \"{text}\" is not a time value; the current time replaces it.");
        return null;
    }
}
