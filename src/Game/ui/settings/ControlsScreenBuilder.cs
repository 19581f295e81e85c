/*
 * Builds the controls window once, wires its buttons to a ControlsScreen and leaves it closed. The
 * component holds the state and the texts, while this class only makes the objects and fills its
 * fields. Row makes each changeable setting and hands back the text that ControlsScreen.Refresh
 * writes, so all the fields must be set before Refresh is called.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Builds the controls window (see <see cref="ControlsScreen"/>) on a canvas of its own above the settings.</summary>
public static class ControlsScreenBuilder
{
    static readonly Vector2 Middle = new(0.5f, 0.5f);
    static readonly Color PanelColor = new(0.13f, 0.16f, 0.24f, 1f), Blue = new(0.2f, 0.5f, 0.9f, 1f), Gold = new(1f, 0.84f, 0.2f, 1f);

    public static ControlsScreen Build(GameObject managers)
    {
        // Lives on the managers object and not in the window, so its Update still hears F1 while
        // the window is inactive.
        var ui = managers.AddComponent<ControlsScreen>();
        var canvasGo = new GameObject("Controls Canvas");
        // Higher than the settings canvas (50), from which this window can be opened, so it
        // appears on top of it.
        canvasGo.AddComponent<Canvas>().sortingOrder = 60;
        var panel = ScreenStyle.Modal(canvasGo.transform, "Controls Window", "Controls Panel", new Vector2(1400, 900), new Color(0f, 0f, 0f, 0.6f), PanelColor);
        ui.window = panel.transform.parent.gameObject;

        var p = panel.transform;
        HudFactory.Label("Controls Title", p, Middle, new Vector2(0, 370), new Vector2(800, 90), "操作", 64, TextAnchor.MiddleCenter, Color.white);
        // Left empty because the sentence names the current hold key and pad button; Refresh
        // writes it.
        ui.holdLine = HudFactory.Label("Controls Hold", p, Middle, new Vector2(0, 280), new Vector2(1300, 60), "", 36, TextAnchor.MiddleCenter, Gold, bold: false);
        string[] lines =
        {
            "按钮和窗口：点击",
            "返回 / 关闭窗口：Esc / 手柄 B",
            "操作说明：F1 / 手柄 View",
            "全屏：F11 · 截图：F12 · 帧数统计：F3",
        };
        // Lines are 55 apart, at 210, 155, 100 and 45, which leaves room above the first row at
        // -85.
        for (int i = 0; i < lines.Length; i++)
            HudFactory.Label("Controls Line " + i, p, Middle, new Vector2(0, 210 - i * 55), new Vector2(1300, 55), lines[i], 34, TextAnchor.MiddleCenter, Color.white, bold: false);

        ui.keyButton = Row(p, "Hold Key", "按住键（键盘）", new Vector2(0, -85), out ui.keyText);
        ui.padButton = Row(p, "Hold Pad", "按住键（手柄）", new Vector2(0, -185), out ui.padText);
        ui.scaleButton = Row(p, "UI Scale", "界面大小", new Vector2(0, -285), out ui.scaleText);
        ui.keyButton.onClick.AddListener(ui.CaptureKey);
        ui.padButton.onClick.AddListener(ui.CapturePad);
        ui.scaleButton.onClick.AddListener(ui.NextScale);

        ui.closeButton = HudFactory.TextButton("Controls Close", p, Middle, new Vector2(0, -380), new Vector2(360, 100), "关闭", new Color(0.85f, 0.35f, 0.3f, 1f));
        ui.closeButton.onClick.AddListener(ui.Close);
        Android_Back_Button.Mark(ui.closeButton);
        // Writes the current keys and scale into the empty texts.
        ui.Refresh();
        ui.window.SetActive(false);
        return ui;
    }

    /// <summary>
    /// The value text is the button's own caption, so pressing the shown value is what changes it.
    /// </summary>
    static Button Row(Transform p, string name, string label, Vector2 at, out Text value)
    {
        var row = HudFactory.Rect(name + " Row", p, Middle, at, new Vector2(900, 90));
        HudFactory.Label(name + " Label", row.transform, Middle, new Vector2(-180, 0), new Vector2(520, 80), label, 42, TextAnchor.MiddleLeft, Color.white, bold: false);
        var b = HudFactory.TextButton(name + " Button", row.transform, Middle, new Vector2(250, 0), new Vector2(340, 84), "", Blue);
        value = b.GetComponentInChildren<Text>();
        return b;
    }
}
