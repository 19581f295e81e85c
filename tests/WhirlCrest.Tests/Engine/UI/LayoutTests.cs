/*
 * Checks how canvases and rectangles turn anchors, sizes and transforms into screen pixels, and
 * how the event system flattens a scene into a draw list. Each test loads a scene into a
 * HeadlessHost with the builders from UiFixture, calls Step so the canvas picks up the window
 * size, then compares rectangles. Screen rectangles start at the top left with y down, while
 * canvas rectangles and anchored positions count y upwards, so expected values flip between the
 * two. Window and canvas changes get another Step before they are checked; transform changes are
 * read back at once.
 */
using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.UI.UiFixture;

namespace WhirlCrest.Tests.Engine.UI;

public class LayoutTests
{
    /// <summary>
    /// The tolerance of 0.05 absorbs float rounding from the scaling. It also serves for scale
    /// factors, whose expected values lie much further apart than that.
    /// </summary>
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.05f, expected + 0.05f);

    static void NearRect(Rect e, Rect a) { Near(e.x, a.x); Near(e.y, a.y); Near(e.width, a.width); Near(e.height, a.height); }

    [Theory]
    // window, expected scale: 1920x1080 → 1, 960x540 → 0.5, 1920x540 blends width (1) and height (0.5) to √0.5.
    [InlineData(1920, 1080, 1f)]
    [InlineData(960, 540, 0.5f)]
    [InlineData(1920, 540, 0.70710677f)]
    public void Corner_anchored_element_keeps_its_margin_in_canvas_units(int w, int h, float s)
    {
        var host = new HeadlessHost { screenWidth = w, screenHeight = h };
        RectTransform corner = null, full = null;
        host.Load(_ =>
        {
            var c = Canvas();
            corner = Rect("corner", c.transform, new Vector2(1, 1), new Vector2(-150, -80), new Vector2(200, 100));
            // The one-unit size is only a start value: Stretch has to make the rectangle fill its
            // parent, which is checked below against the whole window.
            full = Rect("full", c.transform, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.one);
            full.Stretch();
        });
        host.Step();
        Near(s, corner.GetComponentInParent<Canvas>().scaleFactor);
        // Pivot at the centre, 150 units in from the right edge, 80 down from the top.
        NearRect(new Rect(w - (150 + 100) * s, (80 - 50) * s, 200 * s, 100 * s), corner.screenRect);
        NearRect(new Rect(0, 0, w, h), full.screenRect);
        // The same box in canvas units with y up: its bottom edge lies 80 + 50 = 130 below the
        // canvas top, and h / s is the canvas height. At 960x540 this gives x = 1920 - 250 = 1670
        // and y = 1080 - 130 = 950.
        NearRect(new Rect(w / s - 250, h / s - 130, 200, 100), corner.canvasRect);
    }

    [Fact]
    public void Scale_follows_the_window_reference_and_blend_as_each_changes()
    {
        var host = new HeadlessHost { screenWidth = 1920, screenHeight = 540 };
        Canvas c = null;
        host.Load(_ => c = Canvas());
        host.Step();
        // The changes pile up on one canvas, so their order matters. At first the width ratio is 1
        // and the height ratio 0.5; match 0 takes the first and match 1 the second. The match then
        // stays 1, so a reference height of 270 gives 540 / 270 = 2, and a window height of 1080
        // gives 4.
        var cases = new (Action change, float scale)[]
        {
            (() => { }, 0.70710677f),
            (() => c.matchWidthOrHeight = 0f, 1f),
            (() => c.matchWidthOrHeight = 1f, 0.5f),
            (() => c.referenceResolution = new Vector2(1920, 270), 2f),
            (() => { host.screenWidth = 960; host.screenHeight = 1080; }, 4f),
        };
        foreach (var (change, scale) in cases)
        {
            change();
            host.Step();
            Near(scale, c.scaleFactor);
            // The canvas is as wide as the window divided by the scale, 960 / 4 = 240 units in the
            // last case.
            Near(host.screenWidth / scale, c.size.x);
        }
    }

    [Fact]
    public void Anchored_position_survives_a_window_resize_and_anchor_change()
    {
        var host = new HeadlessHost { screenWidth = 1920, screenHeight = 1080 };
        RectTransform rt = null;
        host.Load(_ => rt = Rect("r", Canvas().transform, new Vector2(0, 0), new Vector2(100, 50), new Vector2(40, 40)));
        host.Step();
        // The centre is 50 above the bottom and half the height is 20, so the top edge lies 70
        // above the bottom of the window.
        NearRect(new Rect(80, 1080 - 70, 40, 40), rt.screenRect);
        host.screenWidth = 960; host.screenHeight = 540;
        host.Step();
        Assert.Equal(new Vector2(100, 50), rt.anchoredPosition);
        NearRect(new Rect(40, 540 - 35, 20, 20), rt.screenRect);
        // Moving the anchor keeps the stored offset, so the box itself jumps. At scale 0.5 its
        // centre is 50 pixels right of the right edge, less half its width of 20, hence 960 + 40,
        // outside the window.
        rt.anchorMin = rt.anchorMax = new Vector2(1, 0);
        Assert.Equal(new Vector2(100, 50), rt.anchoredPosition);
        host.Step();
        NearRect(new Rect(960 + 40, 540 - 35, 20, 20), rt.screenRect);
    }

    [Fact]
    public void Transform_scale_and_z_turn_act_about_the_pivot_and_carry_to_children()
    {
        var host = new HeadlessHost { screenWidth = 1920, screenHeight = 1080 };
        RectTransform parent = null, child = null;
        host.Load(_ =>
        {
            var c = Canvas();
            parent = Rect("p", c.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200, 100));
            child = Rect("c", parent.transform, new Vector2(1, 0.5f), Vector2.zero, new Vector2(20, 20));
        });
        host.Step();
        NearRect(new Rect(1060 - 10, 540 - 10, 20, 20), child.screenRect);
        // No Step follows this or the later changes, so screenRect has to work from the transform
        // as it is now. The centre stays at (960, 540) and the right edge, where the child is
        // anchored, moves from 1060 to 1160.
        parent.transform.localScale = new Vector3(2, 2, 1);
        NearRect(new Rect(760, 440, 400, 200), parent.screenRect);
        NearRect(new Rect(1160 - 20, 540 - 20, 40, 40), child.screenRect);
        parent.transform.localScale = Vector3.one;
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn counter-clockwise: the box stands upright and the right-edge child goes to the top.
        NearRect(new Rect(910, 440, 100, 200), parent.screenRect);
        NearRect(new Rect(950, 440 - 10, 20, 20), child.screenRect);
        // localPosition moves the pivot like the anchored position does.
        parent.transform.localEulerAngles = Vector3.zero;
        parent.transform.localPosition = new Vector3(30, 0, 0);
        Assert.Equal(new Vector2(30, 0), parent.anchoredPosition);
    }

    [Fact]
    public void Draw_list_orders_canvases_and_children_and_multiplies_group_alpha()
    {
        var host = new HeadlessHost { screenWidth = 1920, screenHeight = 1080 };
        Image top = null, back = null, front = null, faded = null;
        host.Load(_ =>
        {
            // Created first, so creation order alone would draw it first; sortingOrder has to put
            // it last.
            var upper = Canvas("upper", order: 5);
            var lower = Canvas("lower", order: 0);
            top = new GameObject("top", upper.transform).AddComponent<Image>();
            back = new GameObject("back", lower.transform).AddComponent<Image>();
            var groupObj = new GameObject("group", lower.transform);
            groupObj.AddComponent<CanvasGroup>().alpha = 0.5f;
            var inner = new GameObject("inner", groupObj.transform);
            inner.AddComponent<CanvasGroup>().alpha = 0.5f;
            faded = new GameObject("faded", inner.transform).AddComponent<Image>();
            // Alpha multiplies through both nested groups: 0.8 * 0.5 * 0.5 = 0.2.
            faded.color = new Color(1, 0, 0, 0.8f);
            front = new GameObject("front", lower.transform).AddComponent<Image>();
            new GameObject("hidden", lower.transform) .AddComponent<Image>().gameObject.SetActive(false);
        });
        host.Step();
        var list = EventSystem.BuildDrawList(host.scene).ToArray();
        Assert.Equal(new[] { back, faded, front, top }, list.Select(i => i.image).ToArray());
        Near(0.2f, list[1].color.a);
    }

    [Fact]
    public void Building_the_draw_list_again_allocates_nothing()
    {
        var host = new HeadlessHost();
        host.Load(_ =>
        {
            var c = Canvas();
            var t = new GameObject("t", c.transform).AddComponent<Text>();
            t.text = "金币 +25<sprite=0> <color=#FFCC00>gold</color>";
            var b = Button("b", c.transform, Vector2.zero, new Vector2(100, 50), new List<string>());
            var mask = Rect("m", c.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(300, 300));
            mask.gameObject.AddComponent<RectMask>();
            new GameObject("i", mask.transform).AddComponent<Image>().sprite = "circle";
        });
        host.Step(3);
        var es = EventSystem.current;
        int n = es.BuildDrawList().Length;
        // One pass before the counter is read lets caches and buffers fill, so the measured passes
        // show only the steady cost. Dividing by the scale turns the drawn size back into the
        // units the text is laid out in.
        foreach (var item in es.BuildDrawList()) item.text?.GetSegments(item.rect.width / item.scaleX, item.rect.height / item.scaleY);
        // The counter belongs to the current thread, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            foreach (var item in es.BuildDrawList()) item.text?.GetSegments(item.rect.width / item.scaleX, item.rect.height / item.scaleY);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The three entries are the text, the button's image and the masked image; the mask itself
        // adds none. The count also shows that the measured loop had something to do.
        Assert.Equal(3, n);
    }
}
