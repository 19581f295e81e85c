/*
 * Checks how Text parses tags, breaks lines, aligns and measures, by reading the positioned
 * segments that GetSegments returns. MakeText builds one label at font size 20 and returns it
 * without a Step, as layout is computed when asked for. Widths come from the shared
 * TextMeasure.measurer, which one test replaces and then restores.
 */
using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.UI.UiFixture;

namespace WhirlCrest.Tests.Engine.UI;

public class TextTests
{
    static Text MakeText(string s, float width, TextAnchor align = TextAnchor.UpperLeft)
    {
        Text t = null;
        new HeadlessHost().Load(_ =>
        {
            var rt = Rect("t", Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(width, 200));
            t = rt.gameObject.AddComponent<Text>();
            t.fontSize = 20;
            t.alignment = align;
            t.text = s;
        });
        return t;
    }

    [Fact]
    public void Tags_become_coloured_runs_and_inline_icons()
    {
        var t = MakeText("金币 +25<sprite=0> <color=#FF8000>x2</color><b>", 1000);
        var segs = t.GetSegments(1000, 200);
        // The icon takes one placeholder character, U+FFFC, in the plain text. The unknown tag <b>
        // stays as ordinary text.
        Assert.Equal("金币 +25\uFFFC x2<b>", t.plainText);
        Assert.Equal(new[] { "金币 +25", null, " ", "x2", "<b>" }, segs.Select(s => s.text).ToArray());
        Assert.True(segs[1].isSprite);
        Assert.Equal(0, segs[1].spriteIndex);
        // An icon is as wide as the font size.
        Assert.Equal(20f, segs[1].width);
        Assert.True(segs[3].hasColor);
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), segs[3].color);
        Assert.False(segs[4].hasColor);
        // On a single line each segment starts where the one before it ends, with no gap or
        // overlap.
        for (int i = 1; i < segs.Count; i++) Assert.Equal(segs[i - 1].x + segs[i - 1].width, segs[i].x, 3);
    }

    [Fact]
    public void A_changed_text_keeps_no_colour_or_icon_of_the_one_before()
    {
        var t = MakeText("<color=#FF8000>ab</color><sprite=1>", 1000);
        Assert.Equal(2, t.GetSegments(1000, 200).Count);
        t.text = "cd";
        var segs = t.GetSegments(1000, 200);
        Assert.Equal("cd", t.plainText);
        var only = Assert.Single(segs);
        Assert.Equal("cd", only.text);
        Assert.False(only.hasColor);
        Assert.False(only.isSprite);
        // Longer than the earlier texts, so buffers kept from them have to grow, and the colour
        // must cover the middle run only.
        t.text = "a longer <color=#00FF00>label</color> than any before";
        segs = t.GetSegments(1000, 200);
        Assert.Equal(new[] { "a longer ", "label", " than any before" }, segs.Select(s => s.text).ToArray());
        Assert.Equal(new[] { false, true, false }, segs.Select(s => s.hasColor).ToArray());
    }

    [Theory]
    // Approximate measure: wide characters 20 units, others 11 at size 20.
    [InlineData("一二三四五六七八九十", 100f, new[] { "一二三四五", "六七八九十" })]
    [InlineData("hello big world", 100f, new[] { "hello big", "world" })]
    [InlineData("line\nbreak", 1000f, new[] { "line", "break" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcdefghijkl" })]
    public void Lines_wrap_between_words_and_wide_characters(string s, float width, string[] expected)
    {
        var t = MakeText(s, width);
        var segs = t.GetSegments(width, 200);
        // Segments with the same y form one line. TrimEnd makes a space left at the wrap point
        // irrelevant. "hello big" takes 9 * 11 = 99 of 100 units, and a word of 12 * 11 = 132
        // stays whole in a width of 50.
        var lines = segs.GroupBy(g => g.y).Select(g => string.Concat(g.Select(x => x.text)).TrimEnd()).ToArray();
        Assert.Equal(expected, lines);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 80f, 88f)]
    [InlineData(TextAnchor.LowerRight, 160f, 176f)]
    public void Alignment_places_the_block_inside_the_rectangle(TextAnchor a, float x, float y)
    {
        var t = MakeText("一二", 200, a);
        var s = t.GetSegments(200, 200)[0];
        Assert.Equal(x, s.x, 3);
        Assert.Equal(y, s.y, 3);
    }

    sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string s, int start, int length, float size) => length * size;
    }

    [Fact]
    public void Installing_a_measurer_redoes_cached_layouts()
    {
        var t = MakeText("abcd", 1000);
        // Fills the cache with the approximate measure, 4 * 11 = 44. The text does not change
        // afterwards, so only the new measurer can cause the 4 * 20 = 80 below.
        Assert.Equal(44f, t.preferredWidth, 3);
        var old = TextMeasure.measurer;
        try
        {
            TextMeasure.measurer = new FixedMeasurer();
            Assert.Equal(80f, t.GetSegments(1000, 200)[0].width, 3);
        }
        finally { TextMeasure.measurer = old; }
    }
}
