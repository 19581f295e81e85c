/*
 * Picks the next qualifying offer, shows it after a short delay and closes it again after a
 * purchase. CheckForPopup walks the popups in a circle from the saved popupIndex and parks its
 * find in pending, which the delayed ShowPending shows and clears. PurchaseSuccessfull plays the
 * coin effect, then HidePopup closes the popup through its own button. Awake has to run before the
 * check, since it loads popupIndex and brings it into range.
 */
using WhirlCrest.Engine;
using PROUDCT_NAME = WhirlCrest.Game.Custom_Store_Purchase.PROUDCT_NAME;

namespace WhirlCrest.Game;

/// <summary>
/// Offers one product not yet owned in a popup, at most once per launch; successive launches offer successive
/// popups ("popupIndex" persists).
/// </summary>
public sealed class Popup_Inapp_Manager : Component
{
    public const float ShowDelaySeconds = 0.4f;
    public const float HideDelaySeconds = 0.6f;

    public sealed class INAPP_POPUP
    {
        public Text Desc;
        public Zu_Events zu_popup;
        public Button noThanksBtn;
        public PROUDCT_NAME productName;
    }

    public static Popup_Inapp_Manager instance;

    public Zu_Events screens_parent;
    public INAPP_POPUP[] popups = Array.Empty<INAPP_POPUP>();
    public int popupIndex;
    public int checkCounter;
    public bool isPopupFound;
    INAPP_POPUP pending;

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        popupIndex = PlayerPrefs.GetInt(SaveKeys.PopupIndex, 0);
        // A stored index may not fit the current list; 0 keeps popups[popupIndex] in range, and
        // with an empty list the search loop never indexes at all.
        if (popupIndex >= popups.Length || popupIndex < 0) popupIndex = 0;
    }

    public override void Start()
    {
        foreach (var p in popups) p?.zu_popup?.gameObject.SetActive(false);
    }

    /// <summary>
    /// The or-pattern is one test that binds before &amp;&amp;, so ownership is checked for all
    /// five products, not just EPIC_PACK.
    /// </summary>
    static bool Qualifies(PROUDCT_NAME p) =>
        p is PROUDCT_NAME.STARTER_KIT or PROUDCT_NAME.COIN_9K or PROUDCT_NAME.NICE_PACK or PROUDCT_NAME.MEGA_PACK or PROUDCT_NAME.EPIC_PACK
        && !Game_Manager.IsOwned(p);

    public void CheckForPopup()
    {
        if (checkCounter != 0) return;
        // Set before the search, so a check that finds nothing also uses up the single try.
        checkCounter = 1;
        for (int tried = 0; tried < popups.Length; tried++)
        {
            var entry = popups[popupIndex];
            if (entry != null && Qualifies(entry.productName))
            {
                isPopupFound = true;
                pending = entry;
                Invoke(nameof(ShowPending), ShowDelaySeconds);
                // Stored already moved past this offer: with 4 popups, an offer at 3 stores 0. A
                // fruitless round ends where it began and stores nothing.
                popupIndex = (popupIndex + 1) % popups.Length;
                PlayerPrefs.SetInt(SaveKeys.PopupIndex, popupIndex);
                return;
            }
            popupIndex = (popupIndex + 1) % popups.Length;
        }
    }

    public void ShowPending()
    {
        if (pending == null) return;
        screens_parent?.gameObject.SetActive(true);
        pending.zu_popup?.gameObject.SetActive(true);
        pending = null;
    }

    /// <summary>The popup open while a purchase was granted: its coin effect, then it closes.</summary>
    public void PurchaseSuccessfull()
    {
        ShowCoinBezier();
        Invoke(nameof(HidePopup), HideDelaySeconds);
    }

    public void HidePopup()
    {
        // Pressing the button leaves the closing to its click listeners; a popup without a
        // noThanksBtn stays open.
        foreach (var p in popups)
            if (p?.zu_popup != null && p.zu_popup.gameObject.activeInHierarchy) p.noThanksBtn?.onClick.Invoke();
    }

    public void ShowCoinBezier()
    {
        var arc = Touch_Fx_Manager.instance?._coinBeziers.inappPopupBezier;
        if (screens_parent != null && screens_parent.gameObject.activeInHierarchy && arc != null) arc.Respwan();
    }

    /// <summary>The popup open now, if any.</summary>
    public INAPP_POPUP Open()
    {
        foreach (var p in popups)
            if (p?.zu_popup != null && p.zu_popup.gameObject.activeInHierarchy) return p;
        return null;
    }
}
