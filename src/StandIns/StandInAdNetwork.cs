using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>
/// A local ad network for the desktop game. It takes the usual calls (SDK key, start-up, banners,
/// interstitials and rewarded ads with their readiness, user consent), answers through the usual
/// callbacks, and shows its ads as real screens: a banner strip, a full-screen interstitial with a
/// close button and a rewarded video that plays for <see cref="StandInAdSettings.rewardedSeconds"/>
/// with a countdown and a close button. Ads load only when asked and are used up by a show. All timing
/// is in real time, unaffected by the game's time scale.
/// </summary>
public sealed class StandInAdNetwork : Component
{
    public StandInAdSettings settings = new();

    public string sdkKey { get; private set; }
    public bool isInitialized { get; private set; }
    bool initializing;
    /// <summary>The consent last passed in; null until the game says.</summary>
    public bool? hasUserConsent { get; private set; }

    /// <summary>Every call the game made, in order ("ShowInterstitial:id"), for checks and diagnostics.</summary>
    public readonly List<string> calls = new();

    public event Action<int> SdkInitialized;
    public event Action<string> BannerLoaded, BannerClicked;
    public event Action<string, int> BannerLoadFailed;
    public event Action<string> InterstitialLoaded, InterstitialDisplayed, InterstitialHidden, InterstitialClicked;
    public event Action<string, int> InterstitialLoadFailed;
    public event Action<string> RewardedLoaded, RewardedDisplayed, RewardedHidden, RewardedClicked;
    public event Action<string, int> RewardedLoadFailed;
    /// <summary>The viewer watched to the end: ad unit, reward label and amount.</summary>
    public event Action<string, string, int> RewardReceived;

    enum Unit { Idle, Loading, Ready }

    readonly Dictionary<string, Unit> interstitials = new(), rewarded = new();
    readonly List<(float due, Action act)> pending = new();
    StandInAdScreens screens;

    /// <summary>The full-screen ad on show, if any.</summary>
    public AdKind showing { get; private set; }
    string showingUnit;
    float videoLeft, shownFor;
    bool rewardGiven;

    public enum AdKind { None, Interstitial, Rewarded }

    public override void Awake()
    {
        screens = new StandInAdScreens(transform, this);
    }

    public override void Update()
    {
        float now = Time.unscaledTime;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].due > now) continue;
            var act = pending[i].act;
            pending.RemoveAt(i--);
            act();
        }
        if (showing == AdKind.None) return;
        float dt = Time.unscaledDeltaTime;
        shownFor += dt;
        if (showing == AdKind.Rewarded && !rewardGiven)
        {
            videoLeft -= dt;
            screens.ShowVideoProgress(videoLeft, settings.rewardedSeconds);
            if (videoLeft <= 0f)
            {
                rewardGiven = true;
                screens.ShowRewardEarned();
                RewardReceived?.Invoke(showingUnit, "coins", 1);
                After(0.6f, () => { if (showing == AdKind.Rewarded) CloseShownAd(); });
            }
        }
        else if (showing == AdKind.Interstitial && settings.autoCloseSeconds > 0 && shownFor >= settings.autoCloseSeconds)
            CloseShownAd();
    }

    void After(float seconds, Action act) => pending.Add((Time.unscaledTime + seconds, act));

    void Log(string call) => calls.Add(call);

    public void SetSdkKey(string key)
    {
        Log("SetSdkKey:" + key);
        sdkKey = key;
    }

    public void InitializeSdk()
    {
        Log("InitializeSdk");
        if (isInitialized || initializing) return;
        if (string.IsNullOrEmpty(sdkKey)) Debug.LogWarning("ad network: started without an SDK key");
        initializing = true;
        After(settings.initSeconds, () =>
        {
            initializing = false;
            isInitialized = true;
            SdkInitialized?.Invoke(settings.ConsentDialogState);
            ShowDemo();
        });
    }

    void ShowDemo()
    {
        const string unit = "demo";
        switch (settings.demo)
        {
            case "banner": CreateBanner(unit, BannerPosition.BottomCenter); break;
            case "interstitial": LoadInterstitial(unit); After(settings.loadSeconds + 0.05f, () => ShowInterstitial(unit)); break;
            case "rewarded": LoadRewardedAd(unit); After(settings.loadSeconds + 0.05f, () => ShowRewardedAd(unit)); break;
        }
    }

    public void SetHasUserConsent(bool consent)
    {
        Log("SetHasUserConsent:" + (consent ? "true" : "false"));
        hasUserConsent = consent;
    }

    bool Ready(string call)
    {
        if (isInitialized) return true;
        Debug.LogWarning($"ad network: {call} before the network started; ignored");
        return false;
    }

    /// <summary>Error code of the next load under the current settings, or 0 when it will fill.</summary>
    int LoadOutcome() => settings.failLoad ? AdError.NetworkError : settings.noFill ? AdError.NoFill : 0;

    // ---- banners ----

    public void CreateBanner(string unit, BannerPosition position)
    {
        Log($"CreateBanner:{unit}:{position}");
        if (!Ready("CreateBanner")) return;
        After(settings.loadSeconds, () =>
        {
            int error = LoadOutcome();
            if (error != 0) { BannerLoadFailed?.Invoke(unit, error); return; }
            screens.ShowBanner(unit, position);
            BannerLoaded?.Invoke(unit);
        });
    }

    public void ShowBanner(string unit) { Log("ShowBanner:" + unit); screens.SetBannerVisible(unit, true); }
    public void HideBanner(string unit) { Log("HideBanner:" + unit); screens.SetBannerVisible(unit, false); }
    public void DestroyBanner(string unit) { Log("DestroyBanner:" + unit); screens.DestroyBanner(unit); }
    public bool isBannerShown => screens.bannerShown;

    internal void OnBannerClicked(string unit) => BannerClicked?.Invoke(unit);

    // ---- interstitials and rewarded ads ----

    public void LoadInterstitial(string unit) => Load("LoadInterstitial", unit, interstitials, u => InterstitialLoaded?.Invoke(u), (u, e) => InterstitialLoadFailed?.Invoke(u, e));
    public void LoadRewardedAd(string unit) => Load("LoadRewardedAd", unit, rewarded, u => RewardedLoaded?.Invoke(u), (u, e) => RewardedLoadFailed?.Invoke(u, e));

    void Load(string call, string unit, Dictionary<string, Unit> units, Action<string> loaded, Action<string, int> failed)
    {
        Log(call + ":" + unit);
        if (!Ready(call)) return;
        unit ??= "";
        if (units.TryGetValue(unit, out var state) && state != Unit.Idle) return;
        units[unit] = Unit.Loading;
        After(settings.loadSeconds, () =>
        {
            int error = LoadOutcome();
            units[unit] = error == 0 ? Unit.Ready : Unit.Idle;
            if (error == 0) loaded(unit);
            else failed(unit, error);
        });
    }

    public bool IsInterstitialReady(string unit) => interstitials.TryGetValue(unit ?? "", out var s) && s == Unit.Ready;
    public bool IsRewardedAdReady(string unit) => rewarded.TryGetValue(unit ?? "", out var s) && s == Unit.Ready;

    public void ShowInterstitial(string unit)
    {
        Log("ShowInterstitial:" + unit);
        if (!CanShow("interstitial", unit, interstitials)) return;
        Begin(AdKind.Interstitial, unit);
        screens.ShowInterstitial();
        InterstitialDisplayed?.Invoke(unit);
    }

    public void ShowRewardedAd(string unit)
    {
        Log("ShowRewardedAd:" + unit);
        if (!CanShow("rewarded ad", unit, rewarded)) return;
        Begin(AdKind.Rewarded, unit);
        videoLeft = settings.rewardedSeconds;
        rewardGiven = false;
        screens.ShowVideo(settings.rewardedSeconds);
        RewardedDisplayed?.Invoke(unit);
    }

    bool CanShow(string what, string unit, Dictionary<string, Unit> units)
    {
        if (!Ready("show " + what)) return false;
        if (showing != AdKind.None) { Debug.LogWarning($"ad network: {what} asked for while another ad is on screen; ignored"); return false; }
        if (!units.TryGetValue(unit ?? "", out var s) || s != Unit.Ready) { Debug.LogWarning($"ad network: no {what} loaded for \"{unit}\"; nothing shown"); return false; }
        units[unit] = Unit.Idle;
        return true;
    }

    void Begin(AdKind kind, string unit)
    {
        showing = kind;
        showingUnit = unit;
        shownFor = 0f;
    }

    /// <summary>The close button: ends the ad on screen. A rewarded video closed before its end earns nothing.</summary>
    public void CloseShownAd()
    {
        var kind = showing;
        if (kind == AdKind.None) return;
        showing = AdKind.None;
        screens.HideFullScreen();
        if (kind == AdKind.Interstitial) InterstitialHidden?.Invoke(showingUnit);
        else RewardedHidden?.Invoke(showingUnit);
    }

    /// <summary>A tap on the ad itself.</summary>
    public void ClickShownAd()
    {
        if (showing == AdKind.Interstitial) InterstitialClicked?.Invoke(showingUnit);
        else if (showing == AdKind.Rewarded) RewardedClicked?.Invoke(showingUnit);
    }

    /// <summary>Seconds of video left while a rewarded ad plays.</summary>
    public float videoSecondsLeft => showing == AdKind.Rewarded ? MathF.Max(0f, videoLeft) : 0f;

    internal StandInAdScreens Screens => screens;
}
