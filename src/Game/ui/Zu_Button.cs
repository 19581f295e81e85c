using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Ignores repeated taps for <see cref="waitTime"/> and fires its click events, some after a delay.</summary>
public sealed class Zu_Button : Component
{
    public Button button;
    public float waitTime;
    public List<CLICK_EVENT> clickEvents = new();
    /// <summary>Unscaled time of the last accepted tap; none yet at start, so the very first tap always counts.</summary>
    public float lastClickTime = float.NegativeInfinity;

    public override void Awake()
    {
        button = gameObject.GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (Time.unscaledTime - lastClickTime < waitTime) return;
        if (button != null) button.interactable = false;
        // Scaled delay times the scale: roughly waitTime real seconds.
        Invoke(nameof(Make_Available), waitTime * Time.timeScale);
        lastClickTime = Time.unscaledTime;
        for (int i = 0; i < clickEvents.Count; i++)
        {
            var ce = clickEvents[i];
            if (ce == null) continue;
            if (ce.actionDealy == 0) ce.OnClick.Invoke();
            else StartCoroutine(FireLater(ce));
        }
    }

    static IEnumerator FireLater(CLICK_EVENT ce)
    {
        yield return new WaitForSeconds(ce.actionDealy);
        ce.OnClick.Invoke();
    }

    public void Make_Available() { if (button != null) button.interactable = true; }

    /// <summary>Fires the button's own click event as if it had been tapped.</summary>
    public void ManualInvoke() => button?.onClick.Invoke();
}
