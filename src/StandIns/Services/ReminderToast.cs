using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>
/// Where a reminder shown while the game runs appears: a dark note at the top of the screen for a few seconds,
/// its edge and title in the reminder's accent colour. It never takes a tap, so play goes on under it.
/// </summary>
public sealed class ReminderToast : Component
{
    /// <summary>Long enough to read a line and a half of text twice.</summary>
    public const float ShowSeconds = 6f;
    /// <summary>The accent of a reminder that names none (or names a broken one).</summary>
    public static readonly Color DefaultAccent = new(0.34f, 0.89f, 1f, 1f);

    GameObject note;
    Image edge;
    Text title, message;
    float hideAt;

    public bool isShown => note != null && note.activeSelf;
    public string shownTitle => title?.text;
    public string shownMessage => message?.text;
    public Color accent => edge != null ? edge.color : DefaultAccent;

    public override void Awake()
    {
        var canvasGo = new GameObject("Reminder Canvas", transform);
        canvasGo.AddComponent<Canvas>().sortingOrder = 1200;
        var panel = AdUi.Panel("Reminder Note", canvasGo.transform, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1100, 150), new Color(0.09f, 0.11f, 0.17f, 0.96f), blocks: false);
        panel.sprite = "rounded";
        note = panel.gameObject;
        edge = AdUi.Panel("Reminder Accent", panel.transform, new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(16, 120), DefaultAccent, blocks: false);
        edge.sprite = "rounded";
        title = AdUi.Label("Reminder Title", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(12, 32), new Vector2(1020, 56), "", 42, DefaultAccent, TextAnchor.MiddleLeft);
        message = AdUi.Label("Reminder Message", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(12, -30), new Vector2(1020, 56), "", 40, new Color(0.95f, 0.96f, 0.98f, 1f), TextAnchor.MiddleLeft);
        note.SetActive(false);
    }

    public void Show(ReminderService.Reminder r)
    {
        var c = AccentOf(r);
        edge.color = c;
        title.color = c;
        title.text = r.title;
        message.text = r.message;
        note.SetActive(true);
        hideAt = Time.unscaledTime + ShowSeconds;
    }

    // Real time: a paused or slowed game does not keep the note up.
    public override void Update()
    {
        if (isShown && Time.unscaledTime >= hideAt) Hide();
    }

    public void Hide() => note.SetActive(false);

    /// <summary>The reminder's accent from its RGBA bytes; anything but four values of 0–255 gives the default.</summary>
    public static Color AccentOf(ReminderService.Reminder r)
    {
        var a = r?.accent;
        if (a == null || a.Length != 4 || Array.Exists(a, v => v < 0 || v > 255)) return DefaultAccent;
        return new Color(a[0] / 255f, a[1] / 255f, a[2] / 255f, a[3] / 255f);
    }
}
