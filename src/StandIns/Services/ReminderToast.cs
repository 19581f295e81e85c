using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>Where a shown reminder appears on the desktop: a note at the top of the screen for a few seconds.</summary>
public sealed class ReminderToast : Component
{
    public const float ShowSeconds = 4f;
    GameObject note;
    Text title, message;

    public bool isShown => note != null && note.activeSelf;

    public override void Awake()
    {
        var canvasGo = new GameObject("Reminder Canvas", transform);
        canvasGo.AddComponent<Canvas>().sortingOrder = 1200;
        var panel = AdUi.Panel("Reminder Note", canvasGo.transform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(1000, 130), new Color(0.97f, 0.97f, 0.99f, 0.97f), blocks: false);
        panel.sprite = "rounded";
        note = panel.gameObject;
        title = AdUi.Label("Reminder Title", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(940, 50), "", 40, new Color(0.12f, 0.13f, 0.18f, 1f));
        message = AdUi.Label("Reminder Message", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -28), new Vector2(940, 50), "", 34, new Color(0.3f, 0.32f, 0.4f, 1f));
        note.SetActive(false);
    }

    public void Show(ReminderService.Reminder r)
    {
        title.text = r.title;
        message.text = r.message;
        note.SetActive(true);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), ShowSeconds);
    }

    public void Hide() => note.SetActive(false);
}
