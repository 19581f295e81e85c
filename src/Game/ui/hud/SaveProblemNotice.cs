using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Tells the player once per launch, over the top of the screen for a few seconds, that progress is not being saved
/// (a store that can only be read, or none at all). The store has already logged why. Presses pass through it.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Message = "无法写入存档：本次进度不会被保存";
    public const float ShowSeconds = 8f;

    public GameObject panel;
    public Text label;

    public static SaveProblemNotice Build()
    {
        var go = new GameObject("Save Problem Notice");
        go.AddComponent<Canvas>().sortingOrder = 290;
        var n = go.AddComponent<SaveProblemNotice>();
        var top = new Vector2(0.5f, 1f);
        var back = HudFactory.Panel("Save Problem Panel", go.transform, top, new Vector2(0, -78), new Vector2(1250, 104), new Color(0.55f, 0.1f, 0.1f, 0.9f));
        back.sprite = "rounded";
        n.panel = back.gameObject;
        n.label = HudFactory.Label("Save Problem Text", back.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1210, 90), Message, 44, TextAnchor.MiddleCenter, Color.white);
        n.panel.SetActive(false);
        return n;
    }

    public override void Start()
    {
        if (PlayerPrefs.SavingProblem == null) return;
        panel.SetActive(true);
        Invoke(nameof(Hide), ShowSeconds);
    }

    public void Hide() => panel.SetActive(false);
}
