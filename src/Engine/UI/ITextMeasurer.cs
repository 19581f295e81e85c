namespace WhirlCrest.Engine;

/// <summary>Measures text for layout. The desktop host installs one based on its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="length"/> characters of <paramref name="s"/> from <paramref name="start"/>, at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(string s, int start, int length, float fontSize);
}

/// <summary>Rough widths with no font: wide characters one em, others a little over half.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string s, int start, int length, float fontSize)
    {
        float w = 0;
        for (int i = start; i < start + length; i++) w += TextMeasure.IsWide(s[i]) ? fontSize : fontSize * 0.55f;
        return w;
    }
}

/// <summary>The measurer in use; headless runs keep the approximate one.</summary>
public static class TextMeasure
{
    static ITextMeasurer current = new ApproximateTextMeasurer();

    /// <summary>Bumped whenever a measurer is installed, so cached layouts are redone.</summary>
    public static int version { get; private set; }

    public static ITextMeasurer measurer
    {
        get => current;
        set { current = value ?? new ApproximateTextMeasurer(); version++; }
    }

    /// <summary>Call after the installed measurer's metrics changed (a font reload).</summary>
    public static void Invalidate() => version++;

    /// <summary>CJK ideographs, kana, hangul and full-width forms: each can start a new line.</summary>
    public static bool IsWide(char c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x3000 && c <= 0x303F);
}
