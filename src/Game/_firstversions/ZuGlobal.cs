/*
 * Turns numbers into short text with a magnitude suffix and parses hexadecimal colours. Both
 * public formatters share Format: 1500 becomes 1.50k or 1.5k.
 */
using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the short number format of coin amounts and hexadecimal colours.</summary>
public static class ZuGlobal
{
    static readonly string[] units = { "", "k", "m", "b", "t", "q", "Q", "s", "S", "o", "n", "d", "u" };

    public static string FormatNumber(double value) => Format(value, "0.00");

    public static string FormatNumber_Without_Decimal_Zero(double value) => Format(value, "0.##");

    static string Format(double value, string pattern)
    {
        // The negated test also sends NaN to "0", along with everything below 1.
        if (!(value >= 1)) return "0";
        if (value < 1000) return Math.Round(value, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture);
        int n = (int)(Math.Log(value) / Math.Log(1000));
        // The logarithm ratio can land just under a whole number; this moves an exact power such
        // as 1000000 up to m.
        if (Math.Pow(1000, n + 1) <= value) n++;
        // Past u, two letters count in base 26: n = 13 gives aa, n = 39 gives ba.
        string suffix = n <= 12 ? units[n] : string.Concat((char)('a' + (n - 13) / 26), (char)('a' + (n - 13) % 26));
        double m = Math.Round(value / Math.Pow(1000, n) * 100, MidpointRounding.ToEven) / 100;
        return m.ToString(pattern, CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>"RRGGBB" or "RRGGBBAA" to a colour; alpha is opaque when absent.</summary>
    public static Color HexToColor(string hex)
    {
        byte B(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte a = hex.Length >= 7 ? B(6) : (byte)255;
        return new Color(B(0) / 255f, B(2) / 255f, B(4) / 255f, a / 255f);
    }
}
