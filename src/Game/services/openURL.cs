using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A button that opens one address; an empty address does nothing.</summary>
public sealed class openURL : Component
{
    public string URL = "";
    public Button button;

    public override void Start()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (string.IsNullOrEmpty(URL)) return;
        Ui_Links.Open(URL, "link");
    }
}
