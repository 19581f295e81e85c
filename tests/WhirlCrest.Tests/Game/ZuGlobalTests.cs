/*
 * Pins down the shared helpers for number labels, colours, arrays and random picks by exact
 * results. Several of them touch state that outlives a test: the current culture, the warning
 * counter, the seeded random generator and one reused result list. The tests therefore restore the
 * culture, compare the counter with its earlier value and seed the generator before drawing.
 */
using System.Globalization;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game;

public class ZuGlobalTests
{
    /// <summary>
    /// The suffix is chosen before rounding, so 999.5 reads 1000 without a k and 999999 reads
    /// 1000.00k, not 1.00m. Two-letter suffixes start with aa at 1e39 and advance once per factor
    /// of 1000, so 1e117, 26 steps later, is ba.
    /// </summary>
    [Theory]
    [InlineData(0.5, "0", "0")]
    [InlineData(-20.0, "0", "0")]
    [InlineData(12.4, "12", "12")]
    [InlineData(999.5, "1000", "1000")]
    [InlineData(1000.0, "1.00k", "1k")]
    [InlineData(1005.0, "1.00k", "1k")]
    [InlineData(1234.0, "1.23k", "1.23k")]
    [InlineData(1125.0, "1.12k", "1.12k")] // an exact tie, rounded to even
    [InlineData(1500.0, "1.50k", "1.5k")]
    [InlineData(999999.0, "1000.00k", "1000k")]
    [InlineData(2.5e6, "2.50m", "2.5m")]
    [InlineData(1e36, "1.00u", "1u")]
    [InlineData(1e39, "1.00aa", "1aa")]
    [InlineData(4.5e42, "4.50ab", "4.5ab")]
    [InlineData(1e117, "1.00ba", "1ba")]
    public void Short_number_format(double value, string twoDecimals, string withoutZeros)
    {
        var culture = CultureInfo.CurrentCulture;
        // A comma-decimal culture must not leak into the coin labels.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // Under de-DE a culture-bound format would give 1,23k here.
            Assert.Equal(twoDecimals, ZuGlobal.FormatNumber(value));
            Assert.Equal(withoutZeros, ZuGlobal.FormatNumber_Without_Decimal_Zero(value));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData(0.0, 3.0)]
    [InlineData(990.0, 1010.0)]
    [InlineData(999990.0, 1000010.0)]
    [InlineData(123456780.0, 123456800.0)]
    public void Two_amounts_share_a_shown_key_exactly_when_they_read_the_same(double from, double to)
    {
        // Steps far finer than a text's last digit, across each boundary (rounding, suffix change).
        double step = (to - from) / 4000;
        for (double a = from; a < to; a += step)
        {
            double b = a + step;
            // Comparing the two equalities catches both mistakes: a key that changes while the
            // text stays, and a key that stays while the text changes, as from 999 to 1000 at
            // 999.5.
            bool sameText = ZuGlobal.FormatNumber(a) == ZuGlobal.FormatNumber(b);
            Assert.True(sameText == (ZuGlobal.ShownKey(a) == ZuGlobal.ShownKey(b)), $"{a} and {b}: {ZuGlobal.FormatNumber(a)} / {ZuGlobal.FormatNumber(b)}");
            // Trimming zeros must not merge or split amounts, so one key can stand for either
            // format.
            Assert.True((ZuGlobal.FormatNumber_Without_Decimal_Zero(a) == ZuGlobal.FormatNumber_Without_Decimal_Zero(b)) == sameText, $"{a} and {b}");
        }
    }

    /// <summary>
    /// Six digits mean full alpha; with eight, the last pair is alpha, so 80 gives 128. Either
    /// letter case is accepted.
    /// </summary>
    [Theory]
    [InlineData("00ECFF", 0, 236, 255, 255)]
    [InlineData("202020FF", 32, 32, 32, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    public void Hex_text_becomes_a_colour(string hex, int r, int g, int b, int a)
    {
        Color c = ZuGlobal.HexToColor(hex);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
    }

    [Fact]
    public void Colour_becomes_upper_case_hex_without_alpha_and_bad_hex_text_is_reported()
    {
        Assert.Equal("FF8000", ZuGlobal.ColorToHex(new Color32(255, 128, 0, 40)));
        Assert.Equal("00ECFF", ZuGlobal.ColorToHex(ZuGlobal.HexToColor("00ecff")));

        // The counter is a running total, so only its growth is checked: one warning for each of
        // the five bad texts, which cover null, empty, wrong lengths and a non-hex digit.
        int warnings = Debug.WarningCount;
        foreach (var bad in new[] { null, "", "12345", "GG0000", "00FF00Z" })
            Assert.Equal(Color.white, ZuGlobal.HexToColor(bad));
        Assert.Equal(warnings + 5, Debug.WarningCount);
    }

    [Fact]
    public void Colour_arithmetic()
    {
        var c = new Color(0.5f, 0.25f, 0.8f, 0.4f);
        // Without an alpha argument the channels stop at 1, so 0.8 doubled gives 1; with one, as
        // in the next line, 1.6 is kept.
        Assert.Equal(new Color(1f, 0.5f, 1f, 0.4f), ZuGlobal.Color_DarkenLight(c, 2f));
        Assert.Equal(new Color(1f, 0.5f, 1.6f, 0.9f), ZuGlobal.Color_DarkenLight(c, 2f, 0.9f));
        // The result is fixed despite the name: red, green and blue are multiplied by the factor,
        // alpha is kept, and values above 1 are not cut off.
        Assert.Equal(new Color(0.25f, 0.125f, 0.4f, 0.4f), ZuGlobal.Color_Random(c, 0.5f));
        Assert.Equal(new Color(1.5f, 0.75f, 2.4f, 0.4f), ZuGlobal.Color_Random(c, 3f));
        var bytes = new Color32(10, 20, 30, 40);
        Assert.Equal(bytes, ZuGlobal.Color_DarkenLight(bytes, 0.5f));
        // Colour comes from the second argument and alpha from the first.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), ZuGlobal.Color_SameAlpha(c, new Color(0.1f, 0.2f, 0.3f, 1f)));
    }

    [Fact]
    public void Flip_array_and_null_safe_show_hide()
    {
        // Each entry v becomes 6 - v in its old place, so 1 turns into 5 and -1 into 7.
        Assert.Equal(new[] { 6, 5, 0, 7 }, ZuGlobal.FlipArray(new[] { 0, 1, 6, -1 }));
        Assert.Null(ZuGlobal.FlipArray(null));

        var host = new HeadlessHost();
        GameObject panel = null;
        host.Load(_ => panel = new GameObject("panel"));
        ZuGlobal.CustomActive(panel, false);
        Assert.False(panel.activeSelf);
        ZuGlobal.Active_without_NullReference(panel, true);
        Assert.True(panel.activeSelf);
        // No assertion is needed: the test fails if the null panel throws.
        ZuGlobal.CustomActive(null, true);
    }

    [Fact]
    public void Shuffle_under_a_seed_repeats_and_draws_from_the_end()
    {
        List<int> Shuffled(int seed)
        {
            // Seeding inside the helper starts each shuffle from the same point of the random
            // sequence; without it the second call would continue where the first stopped.
            GameRandom.InitState(seed);
            return ZuGlobal.Shuffle(Enumerable.Range(0, 12).ToList());
        }
        var first = Shuffled(42);
        Assert.Equal(first, Shuffled(42));
        Assert.NotEqual(first, Shuffled(43));
        // Sorting back to 0 to 11 shows that no entry was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 12), first.OrderBy(x => x));

        // The draws are taken for n = count down to 2, each swapping entry k with entry n - 1.
        GameRandom.InitState(42);
        var expected = Enumerable.Range(0, 12).ToList();
        for (int n = 12; n >= 2; n--)
        {
            // The upper bound is exclusive, so k runs from 0 to n - 1, and k = n - 1 leaves the
            // entry where it is. An extra draw or another loop direction in Shuffle would break
            // the match.
            int k = GameRandom.Range(0, n);
            (expected[k], expected[n - 1]) = (expected[n - 1], expected[k]);
        }
        Assert.Equal(expected, first);
    }

    [Fact]
    public void Generate_random_fills_the_shared_list_with_distinct_values()
    {
        GameRandom.InitState(7);
        // The maximum is inclusive: five distinct values from 0 to 4 use up the whole range.
        var first = ZuGlobal.GenerateRandom(4, 5);
        Assert.Same(ZuGlobal.randomList, first);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, first.OrderBy(x => x));

        // This call refills the very list that first refers to, so a caller that needs the earlier
        // values must copy them beforehand.
        var again = ZuGlobal.GenerateRandom(9, 3);
        Assert.Same(first, again);
        Assert.Equal(3, again.Count);
        Assert.Equal(3, again.Distinct().Count());
        Assert.All(again, v => Assert.InRange(v, 0, 9));

        // Asking for more distinct values than exist gives all of them instead of never returning.
        Assert.Equal(new[] { 0, 1, 2 }, ZuGlobal.GenerateRandom(2, 10).OrderBy(x => x));
    }
}
