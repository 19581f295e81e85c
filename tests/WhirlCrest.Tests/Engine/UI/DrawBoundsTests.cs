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

    [Fact]
    public void A_label_running_out_of_its_rectangle_is_covered_where_its_text_goes()
    {
        var host = new HeadlessHost();
        Text label = null;
        host.Load(_ =>
        {
            var rt = Rect("label", Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(60, 40));
            label = rt.gameObject.AddComponent<Text>();
            label.enableWordWrapping = false;
            label.alignment = TextAnchor.MiddleCenter;
            label.text = "a label far wider than its box";
        });
        host.Step();
        var item = EventSystem.BuildDrawList(host.scene).ToArray().Single(i => i.text == label);
        var box = UIDrawBounds.Of(in item);
        var segs = label.GetSegments(item.rect.width / item.scaleX, item.rect.height / item.scaleY);
        Assert.True(segs[0].width * item.scaleX > item.rect.width, "the text should run out of its rectangle");
        float left = item.rect.x + segs[0].x * item.scaleX, right = left + segs[0].width * item.scaleX;
        Assert.True(box.x <= left && box.xMax >= right, $"box {box} misses the text from {left} to {right}");
        Assert.True(box.y <= item.rect.y && box.yMax >= item.rect.yMax);
    }
}
