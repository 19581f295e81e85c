/*
 * A showing switches the enable lists and fires c_OnEnable, unless it falls in the bypass period.
 * CustomDisable fires c_OnDisable at once and leaves the disable lists and the actual deactivation
 * to the Hide coroutine, with hiding marking a wait in progress. Deactivating the object directly
 * skips both that event and those lists.
 */
using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A window or panel: switches object lists when shown, and hides through <see cref="CustomDisable"/>
/// after <see cref="disableTime"/> so a hide animation has room to play.
/// </summary>
public sealed class Zu_Events : Component
{
    public List<GameObject> Enable_Activated_Obj = new(), Enable_De_Activated_Obj = new();
    public List<GameObject> Disable_Activated_Obj = new(), Disable_De_Activated_Obj = new();
    public ZuEvent c_OnEnable = new(), c_OnDisable = new(), c_OnByPassComplete = new();
    public float disableTime = 0.7f;
    /// <summary>Seconds after creation during which showing the window does nothing.</summary>
    public float BYPASSTIME;
    public float autoDisableTime = 1.2f;
    public bool isAutoDisable;
    public bool isInit;
    public float LEVEL_LOAD_TIME;

    Coroutine hiding;

    public override void Awake() => LEVEL_LOAD_TIME = Time.time;

    public override void Start()
    {
        if (BYPASSTIME != 0) Invoke(nameof(Invoke_ByPassComplete), BYPASSTIME);
    }

    public override void OnEnable()
    {
        if (Time.time - LEVEL_LOAD_TIME < BYPASSTIME) return;
        SetAll(Enable_Activated_Obj, true);
        SetAll(Enable_De_Activated_Obj, false);
        if (isAutoDisable)
        {
            // Clears a timer left from an earlier showing. With the default times the window goes
            // inactive 1.2 + 0.7 = 1.9 seconds after it is shown.
            CancelInvoke(nameof(CustomDisable));
            Invoke(nameof(CustomDisable), autoDisableTime);
        }
        if (isInit) c_OnEnable.Invoke();
        else
        {
            // The first showing that gets past the bypass waits for the end of the frame, so
            // listeners added during that frame still hear it; later ones fire at once.
            isInit = true;
            StartCoroutine(FireOnEnableAtEndOfFrame());
        }
    }

    IEnumerator FireOnEnableAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        c_OnEnable.Invoke();
    }

    public override void OnDisable()
    {
        if (isAutoDisable) CancelInvoke(nameof(CustomDisable));
        hiding = null;
    }

    /// <summary>Starts hiding the window; a hide already waiting starts its wait again.</summary>
    public void CustomDisable()
    {
        // Under an inactive parent the coroutine could not run, so the object is switched off
        // directly, without event or lists.
        if (!gameObject.activeInHierarchy) { gameObject.SetActive(false); return; }
        c_OnDisable.Invoke();
        if (hiding != null) StopCoroutine(hiding);
        hiding = StartCoroutine(Hide());
    }

    IEnumerator Hide()
    {
        yield return new WaitForSeconds(disableTime);
        hiding = null;
        SetAll(Disable_Activated_Obj, true);
        SetAll(Disable_De_Activated_Obj, false);
        gameObject.SetActive(false);
    }

    public void Invoke_ByPassComplete() => c_OnByPassComplete.Invoke();

    static void SetAll(List<GameObject> list, bool on)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) if (list[i] != null) list[i].SetActive(on);
    }
}
