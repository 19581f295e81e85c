using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.UI.UiFixture;

namespace WhirlCrest.Tests.Engine.UI;

/// <summary>
/// The event system keeps its last layout for the pointer while nothing that feeds it changes. Each change below
/// alters what lies under the pointer (or where the layout puts an anchored object); the frame after it must see
/// exactly what a fresh layout sees.
/// </summary>
public class KeptLayoutTests
{
    sealed class Ui
    {
        public HeadlessHost host;
        public Canvas canvas, front;
        public RectTransform panel, far, label;
        public Button target, cover, corner;
        public Vector2 probe;
    }

    // A panel holding the target (centred) and a corner button anchored to the panel's top right; a cover button
    // lies behind the target at the pointer; a far panel elsewhere; an empty canvas in front.
    static Ui Build()
    {
        var ui = new Ui { host = new HeadlessHost() };
        var log = new List<string>();
        ui.host.Load(_ =>
        {
            ui.canvas = Canvas("main");
            ui.front = Canvas("front", order: 5);
            ui.cover = Button("cover", ui.canvas.transform, new Vector2(0, 0), new Vector2(300, 300), log);
            ui.panel = Rect("panel", ui.canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 400));
            ui.target = Button("target", ui.panel.transform, Vector2.zero, new Vector2(100, 100), log);
            var c = Button("corner", ui.panel.transform, new Vector2(-30, -30), new Vector2(60, 60), log);
            c.GetComponent<RectTransform>().anchorMin = c.GetComponent<RectTransform>().anchorMax = new Vector2(1, 1);
            ui.corner = c;
            // Catches nothing and holds nothing, but the layout still places it.
            ui.label = Rect("label", ui.panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(80, 20));
            ui.far = Rect("far", ui.canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(-600, 0), new Vector2(200, 200));
        });
        ui.host.Step(3);
        // Inside the target, off its centre (so a turn or a clip about the centre moves it off).
        ui.probe = Center(ui.target) + new Vector2(25, 25);
        ui.host.pointer = ui.probe;
        ui.host.Step(3);
        Assert.Same(ui.target.GetComponent<Image>(), EventSystem.current.pointerTarget);
        return ui;
    }

    static readonly Action<Ui> None = _ => { };

    // Each case: a set-up laid out first, then the change under test.
    static readonly Dictionary<string, (Action<Ui> setup, Action<Ui> change)> Changes = new()
    {
        ["panel moved"] = (None, u => u.panel.transform.localPosition += new Vector3(500, 0, 0)),
        ["panel scaled"] = (None, u => u.panel.transform.localScale = new Vector3(0.1f, 0.1f, 1)),
        ["panel turned"] = (None, u => u.panel.transform.localEulerAngles = new Vector3(0, 0, 45)),
        ["target shrunk"] = (None, u => u.target.GetComponent<RectTransform>().sizeDelta = new Vector2(2, 2)),
        ["panel shrunk: corner follows"] = (None, u => u.panel.sizeDelta = new Vector2(110, 110)),
        ["target anchored elsewhere"] = (None, u => { var r = u.target.GetComponent<RectTransform>(); r.anchorMin = r.anchorMax = new Vector2(0, 0); }),
        ["target pivot moved"] = (None, u => u.target.GetComponent<RectTransform>().pivot = new Vector2(2, 2)),
        ["target switched off"] = (None, u => u.target.gameObject.SetActive(false)),
        ["panel switched off"] = (None, u => u.panel.gameObject.SetActive(false)),
        ["corner switched on after the panel shrank"] = (u => { u.corner.gameObject.SetActive(false); u.host.Step(2); u.panel.sizeDelta = new Vector2(110, 110); },
            u => u.corner.gameObject.SetActive(true)),
        ["image disabled"] = (None, u => u.target.GetComponent<Image>().enabled = false),
        ["raycast off"] = (None, u => u.target.GetComponent<Image>().raycastTarget = false),
        ["group lets through"] = (u => u.panel.gameObject.AddComponent<CanvasGroup>(), u => u.panel.GetComponent<CanvasGroup>().blocksRaycasts = false),
        ["group disabled"] = (u => u.panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false,
            u => u.panel.GetComponent<CanvasGroup>().enabled = false),
        ["group ignores parents"] = (u => { u.panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; u.target.gameObject.AddComponent<CanvasGroup>(); },
            u => u.target.GetComponent<CanvasGroup>().ignoreParentGroups = true),
        ["cover brought to front"] = (None, u => u.cover.transform.SetAsLastSibling()),
        ["panel sent to back"] = (None, u => u.panel.transform.SetAsFirstSibling()),
        ["target re-parented"] = (None, u => u.target.transform.SetParent(u.far.transform, false)),
        ["label anchored elsewhere"] = (None, u => u.label.anchorMin = u.label.anchorMax = new Vector2(1, 0)),
        ["detached button joins"] = (u => Button("detached", null, Vector2.zero, new Vector2(200, 200), new List<string>()).gameObject.name = "joiner",
            u => GameObject.Find("joiner").transform.SetParent(u.front.transform, false)),
        ["new button over it"] = (None, u => Button("new", u.front.transform, Vector2.zero, new Vector2(200, 200), new List<string>())),
        ["target destroyed"] = (None, u => GameObject.Destroy(u.target.gameObject)),
        ["image destroyed"] = (None, u => GameObject.Destroy(u.target.GetComponent<Image>())),
        ["mask clips it"] = (u => u.panel.sizeDelta = new Vector2(20, 20), u => u.panel.gameObject.AddComponent<RectMask>()),
        ["canvases swap order"] = (u => { Button("front button", u.front.transform, Vector2.zero, new Vector2(200, 200), new List<string>()); u.front.sortingOrder = -1; },
            u => u.front.sortingOrder = 9),
        ["nested canvas taken out"] = (u =>
        {
            var inner = new GameObject("inner", u.far.transform).AddComponent<WhirlCrest.Engine.Canvas>();
            u.label.transform.SetParent(inner.transform, false);
            u.label.anchorMin = u.label.anchorMax = new Vector2(1, 1);
        }, u => GameObject.Find("inner").transform.SetParent(null, false)),
        ["canvas disabled"] = (u => Button("front button", u.front.transform, Vector2.zero, new Vector2(200, 200), new List<string>()),
            u => u.front.enabled = false),
        ["window resized"] = (None, u => { u.host.screenWidth = 640; u.host.screenHeight = 360; }),
        ["window taller, scale kept"] = (u => u.canvas.matchWidthOrHeight = u.front.matchWidthOrHeight = 0f, u => u.host.screenHeight = 600),
        ["ui scale"] = (None, u => WhirlCrest.Engine.Canvas.uiScale = 0.3f),
        ["reference resolution"] = (None, u => u.canvas.referenceResolution = new Vector2(7680, 4320)),
    };

    public static TheoryData<string> ChangeNames() => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void After_each_change_the_pointer_sees_a_fresh_layout(string change)
    {
        var u = Build();
        var es = EventSystem.current;
        var corner = u.corner.transform;
        Changes[change].setup(u);
        u.host.Step(2);
        var before = (es.pointerTarget, corner.localPosition, u.target.transform.localPosition, u.label.transform.localPosition);

        Changes[change].change(u);
        // Two frames: an object destroyed is gone at the end of the first.
        u.host.Step(2);
        var kept = (es.pointerTarget, corner.localPosition, u.target.transform.localPosition, u.label.transform.localPosition);

        // A full layout (the one the window draws) decides what is really under the pointer.
        es.BuildDrawList();
        var fresh = (es.Raycast(u.probe), corner.localPosition, u.target.transform.localPosition, u.label.transform.localPosition);
        Assert.Equal(fresh, kept);
        // Each change must show, or the case proves nothing.
        Assert.NotEqual(before, kept);
    }
}
