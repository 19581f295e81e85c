namespace WhirlCrest.Game;

/// <summary>First version: the short number format, below a thousand only.</summary>
public static class ZuGlobal
{
    public static string FormatNumber_Without_Decimal_Zero(double value)
    {
        if (value < 1) return "0";
        return Math.Round(value, MidpointRounding.AwayFromZero).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
