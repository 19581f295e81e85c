using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Lets objects run their own start-up once before settling: for one frame the DISABLED ones are shown
/// and the ENABLED ones hidden, then each takes its final state and pose.
/// </summary>
public sealed class Zu_Initial : Component
{
    public List<GAMEOBJECT> DISABLED = new(), ENABLED = new();
    public ZuEvent c_OnComplete = new();

    public override void Awake() => StartCoroutine(WarmUp());

    IEnumerator WarmUp()
    {
        Apply(DISABLED, true, start: true);
        Apply(ENABLED, false, start: true);
        yield return WaitForEndOfFrame.Instance;
        Apply(DISABLED, false, start: false);
        Apply(ENABLED, true, start: false);
        c_OnComplete.Invoke();
        yield return null;
    }

    static void Apply(List<GAMEOBJECT> list, bool show, bool start)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e?.targetObj == null) continue;
            var t = e.targetObj.transform;
            // Shown before placing so the object's own enable hooks see the start pose.
            if (start) { t.localPosition = e.startPos; t.localScale = e.startScale; e.targetObj.SetActive(show); }
            else { e.targetObj.SetActive(show); t.localPosition = e.finalPos; t.localScale = e.endScale; }
        }
    }
}
