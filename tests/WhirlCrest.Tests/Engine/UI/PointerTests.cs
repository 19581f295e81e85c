/*
 * Drives the UI with a simulated pointer and checks which control receives it, covering hits,
 * clicks, hover, blocking and tints. Tests set the host's pointer and pointerHeld and call Step so
 * the event system sees each change, or use Click and Tap for a whole press. Buttons built by
 * UiFixture write their name into a log list, which is how a click is observed. Positions come
 * from Center in screen pixels and are taken after the scene has been stepped. The second class
 * covers the short time in which a newly shown control ignores presses.
 */
using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.UI.UiFixture;

namespace WhirlCrest.Tests.Engine.UI;

public class PointerTests
{
    [Fact]
    public void A_click_reaches_only_the_topmost_button()
    {
        var log = new List<string>();
        var host = new HeadlessHost();
        Button under = null, sibling = null, overlay = null, lone = null;
        host.Load(_ =>
        {
            // Created first but sorted above the other canvas.
            var top = Canvas("top", order: 10);
            var main = Canvas("main", order: 0);
            // Along x, in canvas units from the centre, this button covers -150 to 150 and the
            // next one -50 to 250, so they overlap from -50 to 150.
            under = Button("under", main.transform, new Vector2(0, 0), new Vector2(300, 300), log);
            sibling = Button("sibling", main.transform, new Vector2(100, 0), new Vector2(300, 300), log);
            overlay = Button("overlay", top.transform, new Vector2(300, 0), new Vector2(200, 200), log);
            lone = Button("lone", main.transform, new Vector2(-600, 0), new Vector2(100, 100), log);
        });
        host.Step();
        // Offsets are in screen pixels, as Center returns them. A null name stands for a click
        // that reaches no button.
        var cases = new (Vector2 at, string expected)[]
        {
            (Center(under) - new Vector2(80, 0), "under"),   // only the first button is here
            (Center(under) + new Vector2(50, 0), "sibling"), // the later sibling draws over the first
            (Center(overlay), "overlay"),                    // the higher canvas wins over both
            (Center(lone), "lone"),
            (new Vector2(5, 5), null),
        };
        foreach (var (at, expected) in cases)
        {
            // Clearing first makes each case show only its own click. Comparing the whole list
            // also catches a second button firing along with the expected one.
            log.Clear();
            host.Click(at);
            Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, log);
        }
    }

    [Fact]
    public void Press_and_release_must_both_land_on_the_same_button()
    {
        var log = new List<string>();
        var host = new HeadlessHost();
        Button a = null, b = null;
        host.Load(_ =>
        {
            var c = Canvas();
            a = Button("a", c.transform, new Vector2(-200, 0), new Vector2(100, 100), log);
            b = Button("b", c.transform, new Vector2(200, 0), new Vector2(100, 100), log);
        });
        host.Step();
        // The press lands on a, the pointer is dragged to b while held, and the release comes
        // there. Each state gets its own Step so that press, drag and release are seen in separate
        // frames.
        host.pointer = Center(a); host.pointerHeld = true; host.Step();
        Assert.True(a.isPointerDown);
        host.pointer = Center(b); host.Step();
        host.pointerHeld = false; host.Step();
        // Neither button fires, since a had only the press and b only the release. The pressed
        // state of a must still end, although the release happened elsewhere.
        Assert.Empty(log);
        Assert.False(a.isPointerDown);
    }

    [Fact]
    public void Disabled_controls_do_not_fire_but_still_block_the_play_area()
    {
        var log = new List<string>();
        var host = new HeadlessHost();
        Button plain = null, grouped = null, passThrough = null, beneath = null;
        CanvasGroup group = null;
        host.Load(_ =>
        {
            var c = Canvas();
            plain = Button("plain", c.transform, new Vector2(-400, 0), new Vector2(100, 100), log);
            plain.interactable = false;
            var g = Rect("group", c.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 400));
            group = g.gameObject.AddComponent<CanvasGroup>();
            group.interactable = false;
            // The button sits two levels below the group, so the disabled state has to reach it
            // through the plain rectangle in between.
            grouped = Button("grouped", Rect("deeper", g.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200, 200)).transform, Vector2.zero, new Vector2(100, 100), log);
            beneath = Button("beneath", c.transform, new Vector2(400, 0), new Vector2(100, 100), log);
            var ghostGroup = Rect("ghost", c.transform, new Vector2(0.5f, 0.5f), new Vector2(400, 0), new Vector2(200, 200));
            ghostGroup.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            // It has the same place as beneath and is created later, so it is drawn on top. Only
            // blocksRaycasts = false on its group keeps it from taking the click.
            passThrough = Button("passThrough", ghostGroup.transform, Vector2.zero, new Vector2(100, 100), log);
        });
        host.Step();

        host.Click(Center(plain));
        host.Click(Center(grouped));
        Assert.Empty(log);
        // The click above did nothing, yet the pointer still counts as over the UI, so code that
        // asks IsPointerOverUI before acting stays held back by a disabled button.
        host.pointer = Center(grouped); host.Step();
        Assert.True(EventSystem.IsPointerOverUI());
        // The disabled tint shows while the group is off.
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, grouped.currentTint);

        // Switching the group on is enough for the nested button, whose own interactable flag was
        // not touched.
        group.interactable = true;
        host.Click(Center(grouped));
        // A group that does not block lets the tap through to the button drawn below it.
        host.Click(Center(passThrough));
        Assert.Equal(new[] { "grouped", "beneath" }, log);
    }

    [Fact]
    public void Pointer_over_ui_follows_raycast_targets_and_blocking_groups()
    {
        var host = new HeadlessHost();
        Image solid = null, decoration = null, inGhost = null;
        host.Load(_ =>
        {
            var c = Canvas();
            solid = Rect("solid", c.transform, new Vector2(0.5f, 0.5f), new Vector2(-400, 0), new Vector2(100, 100)).gameObject.AddComponent<Image>();
            decoration = Rect("deco", c.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
            decoration.raycastTarget = false;
            var ghost = Rect("ghost", c.transform, new Vector2(0.5f, 0.5f), new Vector2(400, 0), new Vector2(100, 100));
            ghost.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            // The image is on the same object as the group, so blocksRaycasts has to apply to the
            // group's own graphic and not just to its children.
            inGhost = ghost.gameObject.AddComponent<Image>();
        });
        host.Step();
        var cases = new (Component at, bool over)[] { (solid, true), (decoration, false), (inGhost, false) };
        foreach (var (at, over) in cases)
        {
            host.pointer = Center(at);
            host.Step();
            // The object's name is the failure message, which tells the cases apart.
            Assert.True(over == EventSystem.IsPointerOverUI(), at.name);
        }
        host.pointer = new Vector2(2, 2); host.Step();
        Assert.False(EventSystem.IsPointerOverUI());
        solid.gameObject.SetActive(false);
        // This is where solid was: 400 canvas units left of the centre, turned into pixels by 1280
        // / 1920, about 267. Once inactive, the image must no longer catch the pointer.
        host.pointer = Center(decoration) - new Vector2(400 * 1280f / 1920f, 0); host.Step();
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void A_squashed_control_lets_the_one_below_catch_the_pointer_and_a_removed_layout_stops_catching()
    {
        var host = new HeadlessHost();
        Image below = null, squashed = null;
        host.Load(_ =>
        {
            var c = Canvas();
            below = Rect("below", c.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200, 200)).gameObject.AddComponent<Image>();
            squashed = Rect("squashed", c.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200, 200)).gameObject.AddComponent<Image>();
        });
        host.Step();
        var es = EventSystem.current;
        var at = Center(below);
        Assert.Same(squashed, es.RaycastNow(at));
        // No Step runs between the changes and the raycasts, so RaycastNow has to judge the
        // transforms and components as they are now. An x scale of 0 leaves the top image no
        // width, and the one below is hit instead.
        squashed.transform.localScale = new Vector3(0f, 1f, 1f);
        Assert.Same(below, es.RaycastNow(at));
        // Only the layout component goes while the image stays on its object. Without a rectangle
        // there is nothing to hit, so the result is null and not a stale match.
        Component.Destroy(below.GetComponent<RectTransform>());
        Assert.Null(es.RaycastNow(at));
    }

    [Fact]
    public void Hover_and_press_tint_the_button_graphic()
    {
        var host = new HeadlessHost();
        Canvas c = null;
        host.Load(_ => c = Canvas());
        // Added after the build, control first: it must still find the graphic added next.
        var go = new GameObject("b", c.transform);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        var b = go.AddComponent<Button>();
        go.AddComponent<Image>();
        host.Step();
        // Builds a new list at each call. The scene holds a single graphic, so index 0 is the
        // button's image with its tint applied.
        Color Drawn() => EventSystem.BuildDrawList(host.scene)[0].color;
        Assert.Equal(Color.white, Drawn());
        host.pointer = Center(b); host.Step();
        Assert.Equal(b.colors.highlightedColor, Drawn());
        host.pointerHeld = true; host.Step();
        Assert.Equal(b.colors.pressedColor, Drawn());
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var ev = new UIEvent<int>();
        var got = new List<string>();
        // Kept in a variable because RemoveListener needs a delegate equal to the one added;
        // another lambda with the same body would not match.
        Action<int> second = v => got.Add("second " + v);
        ev.AddListener(v => got.Add("first " + v));
        ev.AddListener(_ => throw new InvalidOperationException("boom"));
        ev.AddListener(second);
        // Changes the listener list while Invoke is still running through it. In the first round
        // second has already run by then, so it is missing only from the next round.
        ev.AddListener(v => { got.Add("remover"); ev.RemoveListener(second); });
        int errors = Debug.ErrorCount;
        ev.Invoke(1);
        ev.Invoke(2);
        Assert.Equal(new[] { "first 1", "second 1", "remover", "first 2", "remover" }, got);
        // The throwing listener fails once in each of the two rounds, and each failure is logged
        // as one error.
        Assert.Equal(errors + 2, Debug.ErrorCount);
        ev.RemoveAllListeners();
        ev.Invoke(3);
        Assert.Equal(5, got.Count);
    }
}

public class FreshControlTests
{
    /// <summary>A button on a window shown at 1 s, with presses guarded for 0.4 s after a control appears.</summary>
    static (HeadlessHost host, Button button, List<string> log) Window()
    {
        var log = new List<string>();
        var host = new HeadlessHost();
        Button b = null;
        host.Load(s =>
        {
            EventSystem.For(s).freshControlSeconds = 0.4f;
            b = Button("take", Canvas().transform, Vector2.zero, new Vector2(300, 200), log);
            // Hidden while loading, so its time on screen starts at the SetActive(true) in each
            // test and not at the load.
            b.gameObject.SetActive(false);
        });
        host.RunFor(1f);
        return (host, b, log);
    }

    /// <summary>
    /// 0.1 and 0.35 lie inside the 0.4 s guard, 0.45 just past it.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.35f, false)]
    [InlineData(0.45f, true)]
    public void A_button_takes_no_press_in_its_first_moments_on_screen(float after, bool clicked)
    {
        var (host, b, log) = Window();
        b.gameObject.SetActive(true);
        host.RunFor(after);
        host.Click(Center(b));
        Assert.Equal(clicked, log.Count == 1);
    }

    [Fact]
    public void A_press_that_began_before_the_window_opened_does_not_click_it()
    {
        var (host, b, log) = Window();
        // The press begins while the button is hidden, so it has no target. Holding on for 1 s
        // outlasts the 0.4 s guard, which shows that the click is refused for when the press began
        // and not for the delay.
        host.pointer = Center(b);
        host.pointerHeld = true;
        host.Step();
        b.gameObject.SetActive(true);
        host.RunFor(1f);
        host.pointerHeld = false;
        host.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void A_tap_that_falls_between_two_frames_is_a_whole_click()
    {
        var (host, b, log) = Window();
        b.gameObject.SetActive(true);
        // Half a second is past the guard, so the guard cannot decide the result here.
        host.RunFor(0.5f);
        host.Tap(Center(b));
        Assert.True(Input.GetMouseButton(0), "the tap is held for the frame it is seen in");
        // The release is seen one frame later and fires the click. The further frames below show
        // that it does not fire again.
        host.Step();
        Assert.Equal(new[] { "take" }, log);
        host.Step(3);
        Assert.Single(log);
    }
}
