/*
 * Drives a toggle, a slider, a text field and a scroll view the way a player would, through a
 * HeadlessHost that is given pointer positions, held states, typed text and keys. A test builds
 * its objects inside host.Load, runs one frame with Step so they are in place, then alternates
 * input with frames. Input set on the host takes effect in the Step that follows, so the order of
 * these calls matters. Listeners append to local lists, which show how often an event fired as
 * well as its value.
 */
using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.UI.UiFixture;

namespace WhirlCrest.Tests.Engine.UI;

public class ControlTests
{
    /// <summary>
    /// Four things could change the toggle after the first click, but only one more notification
    /// arrives: the second click switches it off. The silent setter, a set to the value it already
    /// has and a click while not interactable add nothing, so the list ends as true, false.
    /// </summary>
    [Fact]
    public void Toggle_flips_on_click_and_notifies_only_real_changes()
    {
        var host = new HeadlessHost();
        // The locals start as null because they are assigned inside the lambda, and the compiler
        // would otherwise reject reading them after Load.
        Toggle t = null; Image check = null;
        var seen = new List<bool>();
        host.Load(_ =>
        {
            var rt = Rect("t", Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(80, 80));
            rt.gameObject.AddComponent<Image>();
            check = new GameObject("check", rt.transform).AddComponent<Image>();
            check.raycastTarget = false;
            t = rt.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            t.onValueChanged.AddListener(seen.Add);
        });
        host.Step();
        host.Click(Center(t));
        Assert.True(t.isOn);
        Assert.True(check.enabled);
        host.Click(Center(t));
        // The silent setter still has to refresh the graphic, so the check mark must show although
        // no listener hears of it.
        t.SetIsOnWithoutNotify(true);
        Assert.True(check.enabled);
        t.isOn = true;
        t.interactable = false;
        host.Click(Center(t));
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(t.isOn);
    }

    /// <summary>
    /// Builds a 400 by 40 slider with a range of 10 to 20, so 40 units of track are worth 1. Call
    /// it from inside host.Load, as it creates scene objects.
    /// </summary>
    static Slider MakeSlider(out RectTransform fill)
    {
        var rt = Rect("slider", Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 40));
        rt.gameObject.AddComponent<Image>();
        var area = new GameObject("area", rt.transform).AddComponent<RectTransform>();
        area.Stretch();
        fill = new GameObject("fill", area.transform).AddComponent<RectTransform>();
        // With no size of its own the fill is exactly as large as its anchors span, so moving
        // anchorMax.x resizes it.
        fill.sizeDelta = Vector2.zero;
        fill.gameObject.AddComponent<Image>().raycastTarget = false;
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.minValue = 10; s.maxValue = 20;
        return s;
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_clamps_to_its_range()
    {
        var host = new HeadlessHost { screenWidth = 1920, screenHeight = 1080 };
        Slider s = null; RectTransform fill = null;
        var seen = new List<float>();
        host.Load(_ => { s = MakeSlider(out fill); s.onValueChanged.AddListener(seen.Add); });
        host.Step();
        // Track spans x 760..1160 on this window.
        host.pointer = new Vector2(860, 540); host.pointerHeld = true; host.Step();
        // (860 - 760) / 400 is 0.25 of the track, and 10 + 0.25 * 10 = 12.5.
        Assert.Equal(12.5f, s.value, 3);
        host.pointer = new Vector2(1060, 545); host.Step();
        Assert.Equal(17.5f, s.value, 3);
        // The pointer is now 340 px past the track's right end, yet the held drag still counts and
        // the value stops at the maximum.
        host.pointer = new Vector2(1500, 545); host.Step();
        Assert.Equal(20f, s.value, 3);
        host.pointerHeld = false; host.Step();
        host.pointer = new Vector2(1500, 545); host.Step();
        // Three entries, so neither the release nor the idle frame after it notified again.
        Assert.Equal(new[] { 12.5f, 17.5f, 20f }, seen);
        Assert.Equal(new Rect(760, 520, 400, 40), fill.screenRect);

        s.wholeNumbers = true;
        s.value = 14.6f;
        Assert.Equal(15f, s.value);
        // 14.6 rounds to 15, which is (15 - 10) / (20 - 10) = 0.5 of the range, and the fill's
        // right anchor follows.
        Assert.Equal(0.5f, fill.anchorMax.x, 3);
        s.value = -3;
        Assert.Equal(10f, s.value);
    }

    [Fact]
    public void Input_field_takes_typing_only_while_focused()
    {
        var host = new HeadlessHost();
        InputField f = null; Text placeholder = null;
        var edits = new List<string>();
        host.Load(_ =>
        {
            var c = Canvas();
            var rt = Rect("field", c.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 60));
            rt.gameObject.AddComponent<Image>();
            var label = new GameObject("text", rt.transform).AddComponent<Text>();
            label.raycastTarget = false;
            placeholder = new GameObject("placeholder", rt.transform).AddComponent<Text>();
            placeholder.text = "输入名字";
            f = rt.gameObject.AddComponent<InputField>();
            f.textComponent = label;
            f.placeholder = placeholder;
            // The limit counts the Chinese characters as one each, as the typing below relies on.
            f.characterLimit = 5;
            f.onEndEdit.AddListener(edits.Add);
        });
        host.Step();
        host.Type("ignored"); host.Step();
        Assert.Equal("", f.text);

        host.Click(Center(f));
        Assert.True(f.isFocused);
        host.Type("小明ab"); host.Step();
        Assert.False(placeholder.enabled);
        // The key goes up before the next Step, so a single character is erased.
        host.SetKey(KeyCode.Backspace, true); host.Step(); host.SetKey(KeyCode.Backspace, false);
        host.Type("cdef"); host.Step();
        // Backspace leaves 小明a, three characters; only c and d of the next four fit under the
        // limit of 5, and e and f are dropped.
        Assert.Equal("小明acd", f.text);
        Assert.Equal("小明acd", f.textComponent.text);
        Assert.Contains(EventSystem.BuildDrawList(host.scene).ToArray(), i => i.kind == UIDrawKind.Rect);

        host.SetKey(KeyCode.Return, true); host.Step(); host.SetKey(KeyCode.Return, false);
        Assert.False(f.isFocused);
        host.Type("x"); host.Step();
        // One entry holding the text at Return: the x typed after focus was lost changed nothing.
        Assert.Equal(new[] { "小明acd" }, edits);

        // Clicking elsewhere also ends an edit.
        host.Click(Center(f));
        host.SetKey(KeyCode.Backspace, true); host.Step(); host.SetKey(KeyCode.Backspace, false);
        host.Click(new Vector2(3, 3));
        Assert.Equal(new[] { "小明acd", "小明ac" }, edits);
    }

    [Fact]
    public void Scroll_view_clips_its_content_and_scrolls_by_dragging()
    {
        var host = new HeadlessHost { screenWidth = 1920, screenHeight = 1080 };
        var log = new List<string>();
        ScrollRect sr = null; RectTransform content = null; Button first = null, hidden = null;
        host.Load(_ =>
        {
            var c = Canvas();
            var view = Rect("view", c.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 100));
            view.gameObject.AddComponent<Image>();
            view.gameObject.AddComponent<RectMask>();
            content = new GameObject("content", view.transform).AddComponent<RectTransform>();
            // Pinned to the view's left edge and stretched to its height. With the pivot also on
            // the left, anchoredPosition.x is how far the content has scrolled, from 0 down to 400
            // - 1200 = -800.
            content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = new Vector2(1200, 0);
            for (int i = 0; i < 6; i++)
            {
                var b = Button("item" + i, content.transform, Vector2.zero, new Vector2(180, 80), log);
                var brt = b.GetComponent<RectTransform>();
                // Anchors go first, because anchoredPosition is measured from them.
                brt.anchorMin = brt.anchorMax = new Vector2(0, 0.5f);
                brt.anchoredPosition = new Vector2(100 + i * 200, 0);
                if (i == 0) first = b;
                if (i == 3) hidden = b;
            }
            sr = view.gameObject.AddComponent<ScrollRect>();
            // Without inertia the content stays where the drag left it, which the exact positions
            // below need.
            sr.content = content; sr.viewport = view; sr.inertia = false;
        });
        host.Step();
        // item3 lies right of the viewport (x 1360..1540 against a view ending at 1160).
        var hiddenAt = Center(hidden);
        Assert.True(hiddenAt.x > 1160);
        host.Click(hiddenAt);
        Assert.Empty(log);
        var items = EventSystem.BuildDrawList(host.scene).ToArray();
        // A button wholly outside the view is still in the draw list, marked as clipped and
        // carrying the view's rectangle.
        var hiddenItem = items.Single(i => i.image == hidden.GetComponent<Image>());
        Assert.True(hiddenItem.clipped);
        Assert.Equal(new Rect(760, 490, 400, 100), hiddenItem.clip);

        // Drag left by 300 px starting on a button: the content moves, the button does not click.
        var start = Center(first);
        host.pointer = start; host.pointerHeld = true; host.Step();
        // Six moves of 50 px, a frame each. The pointer ends at x 560, left of the view, and the
        // drag carries on.
        for (int i = 1; i <= 6; i++) { host.pointer = start - new Vector2(50 * i, 0); host.Step(); }
        host.pointerHeld = false; host.Step();
        Assert.Empty(log);
        Assert.Equal(-300f, content.anchoredPosition.x, 2);
        // Scrolled distance over the scrollable width: 300 / (1200 - 400) = 0.375.
        Assert.Equal(300f / 800f, sr.horizontalNormalizedPosition, 3);

        // Now item3 (x 1060..1240) is half inside: its visible part takes a click.
        host.Click(new Vector2(1100, 540));
        Assert.Equal(new[] { "item3" }, log);

        // Dragging past the end stops at the last item.
        host.pointer = new Vector2(1000, 540); host.pointerHeld = true; host.Step();
        // Another 1000 px would take the content to -1300, so it has to stop at -800, where the
        // normalized position is 1.
        for (int i = 1; i <= 10; i++) { host.pointer = new Vector2(1000 - 100 * i, 540); host.Step(); }
        host.pointerHeld = false; host.Step();
        Assert.Equal(1f, sr.horizontalNormalizedPosition, 3);
        sr.horizontalNormalizedPosition = 0;
        Assert.Equal(0f, content.anchoredPosition.x, 3);
    }

    /// <summary>
    /// Inertia is not set here, so the test also relies on it being on by default.
    /// </summary>
    [Fact]
    public void Scroll_view_coasts_after_a_fling_when_inertia_is_on()
    {
        var host = new HeadlessHost { screenWidth = 1920, screenHeight = 1080 };
        ScrollRect sr = null; RectTransform content = null;
        host.Load(_ =>
        {
            var view = Rect("view", Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 100));
            view.gameObject.AddComponent<Image>();
            content = new GameObject("content", view.transform).AddComponent<RectTransform>();
            content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
            // 4000 wide in a view of 400 leaves 3600 to scroll, so the 160 px drag ends far from
            // the limit and there is room to coast.
            content.sizeDelta = new Vector2(4000, 0);
            sr = view.gameObject.AddComponent<ScrollRect>();
            sr.content = content; sr.viewport = view;
        });
        host.Step();
        host.pointer = new Vector2(1100, 540); host.pointerHeld = true; host.Step();
        for (int i = 1; i <= 4; i++) { host.pointer = new Vector2(1100 - 40 * i, 540); host.Step(); }
        host.pointerHeld = false; host.Step();
        float released = content.anchoredPosition.x;
        host.Step(30);
        float later = content.anchoredPosition.x;
        // Leftward motion lowers x, so more than 50 px of travel after release means a smaller
        // number.
        Assert.True(later < released - 50, $"{released} -> {later}");
        // The coasting must also die down: after 600 more frames the speed is under 1.
        host.Step(600);
        Assert.True(sr.velocity.magnitude < 1f);
    }
}
