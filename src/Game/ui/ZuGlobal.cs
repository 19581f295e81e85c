using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The game's small helpers: null-safe show/hide, colour arithmetic and hex colour text, random index
/// lists, a seeded shuffle and the short number format used for every coin amount. Static use only.
/// </summary>
public class ZuGlobal : Component
{
    /// <summary>The shared result of <see cref="GenerateRandom"/>; every call clears and refills it.</summary>
    public static List<int> randomList = new();
    public static int charA = 97;
    public static Dictionary<int, string> units = MakeUnits();

    /// <summary>1000^n as the nearest doubles to the decimal powers, so powers of 1000 pick their own suffix.</summary>
    static readonly double[] thousands = MakeThousands();

    static Dictionary<int, string> MakeUnits() => new()
    {
        [0] = "", [1] = "k", [2] = "m", [3] = "b", [4] = "t", [5] = "q", [6] = "Q",
        [7] = "s", [8] = "S", [9] = "o", [10] = "n", [11] = "d", [12] = "u",
    };

    static double[] MakeThousands()
    {
        var p = new double[103];
        for (int n = 0; n < p.Length; n++) p[n] = double.Parse("1e" + (3 * n).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return p;
    }

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        randomList = new List<int>();
        charA = 97;
        units = MakeUnits();
    }

    public static void CustomActive(GameObject obj, bool status)
    {
        if (obj != null && !obj.isDestroyed) obj.SetActive(status);
    }

    public static void Active_without_NullReference(GameObject obj, bool status) => CustomActive(obj, status);

    /// <summary>Scales r, g, b by <paramref name="correctionFactor"/>, capped at 1; alpha kept.</summary>
    public static Color Color_DarkenLight(Color col, float correctionFactor) =>
        new(MathF.Min(col.r * correctionFactor, 1f), MathF.Min(col.g * correctionFactor, 1f), MathF.Min(col.b * correctionFactor, 1f), col.a);

    /// <summary>Scales r, g, b by <paramref name="amount"/> (not capped) and sets the alpha.</summary>
    public static Color Color_DarkenLight(Color col, float amount, float alpha) =>
        new(col.r * amount, col.g * amount, col.b * amount, alpha);

    /// <summary>Byte colours are returned as they are.</summary>
    public static Color32 Color_DarkenLight(Color32 col, float amount) => col;

    /// <summary>Scales r, g, b by <paramref name="amount"/> (not capped); alpha kept. Nothing random happens.</summary>
    public static Color Color_Random(Color col, float amount) =>
        new(col.r * amount, col.g * amount, col.b * amount, col.a);

    public static Color Color_SameAlpha(Color Basecol, Color targetColor) =>
        new(targetColor.r, targetColor.g, targetColor.b, Basecol.a);

    /// <summary>"RRGGBB" in upper case; alpha is not written.</summary>
    public static string ColorToHex(Color32 color) =>
        color.r.ToString("X2", CultureInfo.InvariantCulture) + color.g.ToString("X2", CultureInfo.InvariantCulture) + color.b.ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Colour from "RRGGBB" or "RRGGBBAA" (either case; alpha 255 when absent). Text that is not such a
    /// colour is logged and gives opaque white, so a bad theme entry shows instead of stopping the screen.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        if (hex != null && hex.Length >= 6
            && TryByte(hex, 0, out byte r) && TryByte(hex, 2, out byte g) && TryByte(hex, 4, out byte b))
        {
            byte a = 255;
            if (hex.Length < 7 || TryByte(hex, 6, out a))
                return new Color32(r, g, b, a);
        }
        Debug.LogWarning($"ZuGlobal.HexToColor: \"{hex}\" is not a hexadecimal colour (RRGGBB or RRGGBBAA); using white");
        return Color.white;
    }

    static bool TryByte(string s, int at, out byte value)
    {
        value = 0;
        if (s.Length < at + 2) return false;
        return byte.TryParse(s.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A new array holding 6 − x for every element x; null stays null.</summary>
    public static int[] FlipArray(int[] sourceArray)
    {
        if (sourceArray == null) return null;
        var flipped = new int[sourceArray.Length];
        for (int i = 0; i < sourceArray.Length; i++) flipped[i] = 6 - sourceArray[i];
        return flipped;
    }

    /// <summary>
    /// Fills the shared <see cref="randomList"/> with <paramref name="Count"/> distinct values from
    /// 0..<paramref name="Limit"/>, in draw order. A count above Limit + 1 is cut to Limit + 1 (there are
    /// no more distinct values to draw).
    /// </summary>
    public static List<int> GenerateRandom(int Limit, int Count)
    {
        randomList.Clear();
        if (Limit < 0 || Count <= 0) return randomList;
        if (Count > Limit + 1)
        {
            Debug.LogWarning($"ZuGlobal.GenerateRandom: {Count} distinct values asked from 0..{Limit}; giving {Limit + 1}");
            Count = Limit + 1;
        }
        while (randomList.Count < Count)
        {
            int v = GameRandom.Range(0, Limit + 1);
            if (!randomList.Contains(v)) randomList.Add(v);
        }
        return randomList;
    }

    /// <summary>Shuffles in place with the global generator (Fisher–Yates from the end), so a seeded caller gets a repeatable order.</summary>
    public static List<int> Shuffle(List<int> list)
    {
        if (list == null) return null;
        for (int n = list.Count; n > 1; n--)
        {
            int k = GameRandom.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
        return list;
    }

    /// <summary>Short amount text with two decimals: 1234 → "1.23k", 999999 → "1000.00k".</summary>
    public static string FormatNumber(double value) => Format(value, "0.00");

    /// <summary>Short amount text with up to two decimals: 1500 → "1.5k", 1000 → "1k".</summary>
    public static string FormatNumber_Without_Decimal_Zero(double value) => Format(value, "0.##");

    /// <summary>
    /// A number that is the same for two values exactly when <see cref="FormatNumber"/> (and the variant without
    /// zero decimals) gives them the same text, so a label fed every frame is rewritten only when its text changes.
    /// </summary>
    public static double ShownKey(double value)
    {
        if (!(value >= 1)) return -1;
        if (value < 1000) return Math.Round(value, MidpointRounding.AwayFromZero);
        int n = 1;
        while (n + 1 < thousands.Length && thousands[n + 1] <= value) n++;
        // Suffix n, then the rounded hundredths: different suffixes never share a key.
        return -(n * 1e7 + Math.Round(value / thousands[n] * 100, MidpointRounding.ToEven));
    }

    static string Format(double value, string pattern)
    {
        if (!(value >= 1)) return "0";
        if (value < 1000) return Math.Round(value, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
        // The suffix is chosen before rounding, so 999999 stays in thousands.
        int n = 1;
        while (n + 1 < thousands.Length && thousands[n + 1] <= value) n++;
        double m = Math.Round(value / thousands[n] * 100, MidpointRounding.ToEven) / 100;
        return m.ToString(pattern, CultureInfo.InvariantCulture) + Suffix(n);
    }

    static string Suffix(int n)
    {
        if (n <= 12) return units[n];
        int i = n - 13;
        return new string(new[] { (char)(charA + i / 26), (char)(charA + i % 26) });
    }
}
