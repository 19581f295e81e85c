using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.UI.UiFixture;

namespace WhirlCrest.Tests.Engine.UI;

/// <summary>
/// Layouts keep their rectangles until a layout shape or the hierarchy changes. Each change below alters a kept
/// rectangle (or where an anchored set puts an object); right after it, every answer must equal what a forced
/// recompute gives.
/// </summary>
public class KeptRectTests
{
    sealed class Ui
    {
        public HeadlessHost host;
        public Canvas canvas, other;
        public RectTransform panel, side, child, grand;
        public GameObject holder, late;
    }

    // A panel stretched over part of the canvas, a child stretched over part of the panel, and a grandchild under a
    // plain object inside the child, so every rectangle depends on the one above it.
    static Ui Build()
    {
        var ui = new Ui { host = new HeadlessHost() };
        ui.host.Load(_ =>
        {
            ui.canvas = Canvas("main");
            ui.other = Canvas("other");
            ui.panel = Rect("panel", ui.canvas.transform, Vector2.zero, new Vector2(5, 8), new Vector2(-40, 30));
            ui.panel.anchorMin = new Vector2(0.1f, 0.2f); ui.panel.anchorMax = new Vector2(0.6f, 0.9f);
            ui.side = Rect("side", ui.canvas.transform, new Vector2(1, 1), new Vector2(-100, -50), new Vector2(150, 90));
            ui.child = Rect("child", ui.panel.transform, Vector2.zero, new Vector2(7, 3), new Vector2(-10, 20));
            ui.child.anchorMax = new Vector2(1f, 0.5f);
            ui.holder = new GameObject("holder", ui.child.transform);
            ui.grand = Rect("grand", ui.holder.transform, Vector2.zero, new Vector2(2, 1), new Vector2(-6, -4));
            ui.grand.anchorMax = Vector2.one;
        });
        ui.host.Step(2);
        return ui;
    }

    static readonly Action<Ui> None = _ => { };

    static readonly Dictionary<string, (Action<Ui> setup, Action<Ui> change)> Changes = new()
    {
        ["window wider"] = (None, u => { u.host.screenWidth = 1600; u.host.Step(); }),
        ["window shorter"] = (None, u => { u.host.screenHeight = 500; u.host.Step(); }),
        ["ui scale"] = (None, _ => WhirlCrest.Engine.Canvas.uiScale = 0.5f),
        ["smallest scaled size"] = (_ => WhirlCrest.Engine.Canvas.uiScale = 3f, _ => WhirlCrest.Engine.Canvas.minScaledSize = new Vector2(400, 300)),
        ["reference resolution"] = (None, u => u.canvas.referenceResolution = new Vector2(800, 600)),
        ["match"] = (u => u.canvas.referenceResolution = new Vector2(800, 800), u => u.canvas.matchWidthOrHeight = 0f),
        ["canvas disabled"] = (None, u => u.canvas.enabled = false),
        ["canvas switched off"] = (None, u => u.canvas.gameObject.SetActive(false)),
        ["canvas put inside another"] = (None, u => u.canvas.transform.SetParent(u.other.transform, false)),
        ["panel anchors"] = (None, u => u.panel.anchorMax = new Vector2(0.9f, 0.95f)),
        ["panel pivot"] = (None, u => u.panel.pivot = new Vector2(0f, 1f)),
        ["panel size"] = (None, u => u.panel.sizeDelta = new Vector2(12, -7)),
        ["panel stretched"] = (None, u => u.panel.Stretch()),
        ["child sized with its anchors"] = (None, u => u.child.SetSizeWithCurrentAnchors(false, 33f)),
        ["child re-parented"] = (None, u => u.child.transform.SetParent(u.side.transform, false)),
        // The layout was there before the canvas woke, so only the canvas's waking changes its rectangle.
        ["canvas woken under the panel"] = (u =>
        {
            var late = u.late = new GameObject("late");
            late.AddComponent<RectTransform>();
            late.SetActive(false);
            late.AddComponent<WhirlCrest.Engine.Canvas>();
            u.panel.transform.SetParent(late.transform, false);
        }, u => u.late.SetActive(true)),
        ["plain holder given a layout"] = (None, u => u.holder.AddComponent<RectTransform>().sizeDelta = new Vector2(50, 60)),
    };

    public static TheoryData<string> Cases() => new(Changes.Keys);

    // What callers see: every rectangle, where an anchored set puts the child and the grandchild, and the scale.
    static string Observe(Ui u)
    {
        u.child.anchoredPosition = new Vector2(7, 3);
        u.grand.anchoredPosition = new Vector2(2, 1);
        return string.Join(" | ", u.panel.rect, u.child.rect, u.grand.rect, u.child.transform.localPosition,
            u.grand.transform.localPosition, u.child.anchoredPosition, u.grand.screenRect, u.canvas.scaleFactor);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_rectangle_follows_each_change_that_alters_it(string name)
    {
        var ui = Build();
        try
        {
            var (setup, change) = Changes[name];
            setup(ui);
            var before = Observe(ui);
            Assert.Equal(before, Observe(ui));
            change(ui);
            var kept = Observe(ui);
            Assert.NotEqual(before, kept);
            LayoutShape.Note();
            GameObject.structureVersion++;
            Assert.Equal(Observe(ui), kept);
        }
        finally
        {
            WhirlCrest.Engine.Canvas.uiScale = 1f;
            WhirlCrest.Engine.Canvas.minScaledSize = new Vector2(1540, 980);
            ui.host.Quit();
        }
    }
}
