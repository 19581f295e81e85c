/*
 * Loads the stored consent in Awake, so the advertising layer has a copy before the network
 * reports whether consent rules apply. That report reaches CheckForDialog, which either accepts at
 * once or offers the privacy button. Accepting and rejecting take the same path: set the flag,
 * store it, tell the network, then tell the advertising layer. The two toggles are stored
 * separately and decide which of the accept and reject buttons is shown.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The player's consent to personalised ads. Outside the consent region it is given at once; inside it
/// the privacy button is shown and, while undecided, pressed to open the dialog. The decision is stored,
/// passed to the network and copied to the advertising layer.
/// </summary>
public sealed class Custom_GDPR : Component
{
    public static Custom_GDPR instance;
    /// <summary>2 undecided, 1 accepted, 0 rejected.</summary>
    public static int GDPR_FLAG = 2;
    public static bool isEuropeRegion;

    /// <summary>
    /// Moving a toggle changes and stores these flags but leaves GDPR_FLAG as it is; that takes
    /// GDPR_Accept or GDPR_Reject.
    /// </summary>
    public bool isAnalytics_Flag = true;
    public bool isAdvertisment_Flag = true;

    public Toggle analyticsToggle, advertismentToggle;
    public Button privacyButton;
    public GameObject acceptBtn, rejectBtn;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        GDPR_FLAG = 2;
        isEuropeRegion = false;
    }

    public override void Awake()
    {
        instance = this;
        Read_Data();
        Custom_Advertisment.AD_GDPR_FLAG = GDPR_FLAG;
        analyticsToggle?.onValueChanged.AddListener(_ => AnaltyicsChange());
        advertismentToggle?.onValueChanged.AddListener(_ => AdvertismentChange());
    }

    public override void Start() => Set_UI_Items();

    public void Read_Data()
    {
        // With nothing stored, the current flag is the default, which is 2 after a reset, so a new
        // player counts as undecided.
        int flag = PlayerPrefs.GetInt(SaveKeys.GdprFlag, GDPR_FLAG);
        if (flag is < 0 or > 2)
        {
            Debug.LogWarning($"stored consent \"{flag}\" is not 0, 1 or 2; treated as undecided.");
            flag = 2;
        }
        GDPR_FLAG = flag;
        // A missing key counts as on, and a stored number other than 1 as off.
        isAnalytics_Flag = PlayerPrefs.GetInt(SaveKeys.IsAnalyticsFlag, 1) == 1;
        isAdvertisment_Flag = PlayerPrefs.GetInt(SaveKeys.IsAdvertismentFlag, 1) == 1;
    }

    public void Write_Data()
    {
        PlayerPrefs.SetInt(SaveKeys.GdprFlag, GDPR_FLAG);
        PlayerPrefs.SetInt(SaveKeys.IsAnalyticsFlag, isAnalytics_Flag ? 1 : 0);
        PlayerPrefs.SetInt(SaveKeys.IsAdvertismentFlag, isAdvertisment_Flag ? 1 : 0);
    }

    /// <summary>Called when the network has started: <paramref name="isEurope"/> true when consent rules apply.</summary>
    public void CheckForDialog(bool? isEurope)
    {
        Show(privacyButton, false);
        // Null, meaning the region is not known, is treated like false and accepts.
        if (isEurope != true)
        {
            GDPR_Accept();
            return;
        }
        isEuropeRegion = true;
        Show(privacyButton, true);
        // Pressing the button from code runs its own listeners, so the first question and a later
        // press by the player open the same way. A stored 0 or 1 skips this.
        if (GDPR_FLAG == 2) privacyButton?.onClick.Invoke();
    }

    public void GDPR_Accept()
    {
        // Must be set before UpdateGDPR: the video fetch started there returns at once while this
        // flag is still 2.
        GDPR_FLAG = 1;
        Write_Data();
        Custom_MaxSDK.instance?.GrantConsent();
        Custom_Advertisment.instance?.UpdateGDPR(1, isEuropeRegion);
    }

    public void GDPR_Reject()
    {
        GDPR_FLAG = 0;
        Write_Data();
        Custom_MaxSDK.instance?.RevokeConsent();
        Custom_Advertisment.instance?.UpdateGDPR(0, isEuropeRegion);
    }

    public void AnaltyicsChange()
    {
        if (analyticsToggle != null) isAnalytics_Flag = analyticsToggle.isOn;
        Write_Data();
        CheckGDRP();
    }

    public void AdvertismentChange()
    {
        if (advertismentToggle != null) isAdvertisment_Flag = advertismentToggle.isOn;
        Write_Data();
        CheckGDRP();
    }

    public void CheckGDRP()
    {
        // Accept is offered only with both toggles on; one on and one off shows reject.
        bool both = isAnalytics_Flag && isAdvertisment_Flag;
        ZuGlobal.CustomActive(acceptBtn, both);
        ZuGlobal.CustomActive(rejectBtn, !both);
    }

    public void Set_UI_Items()
    {
        Put(analyticsToggle, isAnalytics_Flag);
        Put(advertismentToggle, isAdvertisment_Flag);
        AnaltyicsChange();
        AdvertismentChange();
    }

    static void Put(Toggle t, bool on)
    {
        if (t == null) return;
        // The silent set does not raise onValueChanged, so the listeners do not save while the
        // toggles are being filled. The animation is therefore told of the new state by hand.
        t.SetIsOnWithoutNotify(on);
        t.gameObject.GetComponent<ToggleAnimation>()?.OnTargetToggleValueChanged(on);
    }

    static void Show(Button b, bool on)
    {
        if (b != null) ZuGlobal.CustomActive(b.gameObject, on);
    }
}
