using CsCheck;
using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.UI.UiFixture;

namespace WhirlCrest.Tests.Engine.UI;

/// <summary>The boxes a kept UI layer is pasted through: a pixel pasted twice would be blended twice, one left out would be lost.</summary>
public class DrawBoundsTests
{
    static readonly Gen<Rect> Box =
        Gen.Select(Gen.Int[0, 1200], Gen.Int[0, 700], Gen.Int[1, 400], Gen.Int[1, 300], (x, y, w, h) => new Rect(x, y, w, h));

    [Fact]
    public void Merged_boxes_never_overlap_and_hold_every_box_given()
    {
        Box.List[0, 40].Sample(given =>
        {
            var boxes = new List<Rect>(given);
            UIDrawBounds.Merge(boxes);
            for (int a = 0; a < boxes.Count; a++)
                for (int b = a + 1; b < boxes.Count; b++)
                    if (boxes[a].Overlaps(boxes[b])) return false;
            return given.All(g => boxes.Any(m => m.x <= g.x && m.y <= g.y && m.xMax >= g.xMax && m.yMax >= g.yMax));
        });
    }

    /// <summary>A changed box cut by an opaque item drawn over it keeps every pixel the item leaves showing.</summary>
    [Fact]
    public void What_a_cover_leaves_of_a_box_holds_every_pixel_outside_the_cover()
    {
        Gen.Select(Box, Box).Sample((box, cover) =>
        {
            var left = UIDrawBounds.Uncovered(box, cover);
            bool inside = left.width <= 0 || left.height <= 0 || (left.x >= box.x && left.y >= box.y && left.xMax <= box.xMax && left.yMax <= box.yMax);
            if (!inside) return false;
            for (float y = box.y + 0.5f; y < box.yMax; y += 1f)
                for (float x = box.x + 0.5f; x < box.xMax; x += 1f)
                {
                    bool hidden = x > cover.x && x < cover.xMax && y > cover.y && y < cover.yMax;
                    bool kept = x > left.x && x < left.xMax && y > left.y && y < left.yMax;
                    if (!hidden && !kept) return false;
                }
            return true;
        }, iter: 300);
        // A cover over the top or the whole of it cuts it; one through the middle leaves it whole.
        Assert.Equal(new Rect(10, 50, 100, 50), UIDrawBounds.Uncovered(new Rect(10, 20, 100, 80), new Rect(0, 0, 200, 50)));
        Assert.Equal(0f, UIDrawBounds.Uncovered(new Rect(10, 20, 100, 80), new Rect(0, 0, 200, 200)).width);
        Assert.Equal(new Rect(10, 20, 100, 80), UIDrawBounds.Uncovered(new Rect(10, 20, 100, 80), new Rect(0, 40, 200, 10)));
    }

    /// <summary>
    /// A label's box holds every glyph where the window draws it (each run from its line's top plus half the
    /// line's spare height, one font size tall), and no more of a wide rectangle than its text needs.
    /// </summary>
    [Theory]
    [InlineData("a label far wider than its box", 60f, 40f)]
    [InlineData("hold", 800f, 80f)]
    [InlineData("two words\nand a line", 500f, 200f)]
    public void A_label_is_covered_where_its_text_goes_and_no_wider(string text, float width, float height)
    {
        var host = new HeadlessHost();
        Text label = null;
        host.Load(_ =>
        {
            var rt = Rect("label", Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(width, height));
            label = rt.gameObject.AddComponent<Text>();
            label.enableWordWrapping = false;
            label.alignment = TextAnchor.MiddleCenter;
            label.fontSize = 40;
            label.text = text;
        });
        host.Step();
        var item = EventSystem.BuildDrawList(host.scene).ToArray().Single(i => i.text == label);
        var box = UIDrawBounds.Of(in item);
        var segs = label.GetSegments(item.rect.width / item.scaleX, item.rect.height / item.scaleY);
        Assert.NotEmpty(segs);
        float textLeft = float.MaxValue, textRight = float.MinValue;
        foreach (var s in segs)
        {
            float left = item.rect.x + s.x * item.scaleX, right = left + s.width * item.scaleX;
            float top = item.rect.y + s.y * item.scaleY + (label.lineHeight - label.fontSize) * 0.5f * item.scaleY;
            float bottom = top + label.fontSize * item.scaleY;
            Assert.True(box.x <= left && box.xMax >= right && box.y <= top && box.yMax >= bottom,
                $"box {box} misses \"{s.text}\" at {left}..{right} x {top}..{bottom}");
            textLeft = MathF.Min(textLeft, left); textRight = MathF.Max(textRight, right);
        }
        // Half a font size each side for overhang and outline, no more.
        Assert.True(box.width <= textRight - textLeft + label.fontSize * item.scaleY + 8f, $"box {box} is wider than its text needs");
        host.Quit();
    }
}
