/*
 * Draws the ad network's three views, a banner strip, an interstitial and a rewarded video, on one
 * canvas. The constructor builds them once and leaves them inactive; from then on the methods only
 * switch them on and off and change their texts, position and progress bar. StandInAdNetwork
 * decides when: it calls in here as loads finish, shows begin and video time passes. Taps go the
 * other way, through button listeners that call the network, which keeps the ad state and calls
 * HideFullScreen when an ad ends.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>What the network draws: a banner strip and the two full-screen ads, above every game screen.</summary>
sealed class StandInAdScreens
{
    static readonly Vector2 Centre = new(0.5f, 0.5f), TopRight = new(1f, 1f), TopLeft = new(0f, 1f);
    static readonly Color Accent = new(1f, 0.55f, 0.1f, 1f), Dark = new(0.05f, 0.06f, 0.1f, 1f);

    readonly StandInAdNetwork network;
    readonly GameObject banner, interstitial, video;
    readonly RectTransform bannerRect;
    readonly Text countdown, videoTitle;
    readonly Image progress;
    /// <summary>
    /// Ad unit that owns the single strip; null before the first banner and again after
    /// DestroyBanner. A later ShowBanner for another unit takes the strip over.
    /// </summary>
    string bannerUnit;
    /// <summary>
    /// Whole second now written in the countdown. -1 matches no real value, since the computed
    /// seconds are never below 0, so it forces the next write.
    /// </summary>
    int shownSeconds = -1;

    public bool bannerShown => banner.activeSelf;

    /// <summary>
    /// Runs inside the network's Awake, before the network has stored this object in its own field.
    /// Only keep the reference or bind listeners here: a call that makes the network use its
    /// screens would meet null.
    /// </summary>
    public StandInAdScreens(Transform parent, StandInAdNetwork network)
    {
        this.network = network;
        var canvasGo = new GameObject("Ad Network Canvas", parent);
        canvasGo.AddComponent<Canvas>().sortingOrder = 1000;
        var root = canvasGo.transform;

        bannerRect = AdUi.Rect("Ad Banner", root, new Vector2(0.5f, 0f), new Vector2(0, 55), new Vector2(1100, 110));
        banner = bannerRect.gameObject;
        var bImg = banner.AddComponent<Image>();
        bImg.color = new Color(0.96f, 0.96f, 0.98f, 1f);
        var bBtn = banner.AddComponent<Button>();
        bBtn.targetGraphic = bImg;
        // Reads bannerUnit at the moment of the tap, not now, so one listener serves whichever
        // unit holds the strip.
        bBtn.onClick.AddListener(() => network.OnBannerClicked(bannerUnit));
        AdUi.Panel("Ad Banner Tag", banner.transform, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(100, 60), Accent, blocks: false);
        AdUi.Label("Ad Banner Tag Text", banner.transform, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(100, 60), "广告", 34, Color.white);
        AdUi.Label("Ad Banner Text", banner.transform, Centre, new Vector2(40, 0), new Vector2(900, 90), "本地演示横幅广告 · 点击了解更多", 40, new Color(0.15f, 0.15f, 0.2f, 1f));
        banner.SetActive(false);

        interstitial = AdUi.Fill("Ad Interstitial", root, Dark).gameObject;
        var iBtn = interstitial.AddComponent<Button>();
        // The whole dark background is the button, so a tap on the ad counts as a click, while the
        // close button made below has its own action.
        iBtn.onClick.AddListener(network.ClickShownAd);
        Tag(interstitial.transform);
        AdUi.Label("Ad Interstitial Title", interstitial.transform, Centre, new Vector2(0, 80), new Vector2(1400, 160), "插屏广告", 120, Accent);
        AdUi.Label("Ad Interstitial Body", interstitial.transform, Centre, new Vector2(0, -60), new Vector2(1400, 90), "本地演示广告，点击右上角关闭", 52, Color.white);
        AdUi.Button("Ad Interstitial Close", interstitial.transform, TopRight, new Vector2(-130, -90), new Vector2(200, 96), "关闭", new Color(0.3f, 0.3f, 0.35f, 1f), network.CloseShownAd);
        interstitial.SetActive(false);

        video = AdUi.Fill("Ad Rewarded Video", root, Dark).gameObject;
        var vBtn = video.AddComponent<Button>();
        vBtn.onClick.AddListener(network.ClickShownAd);
        Tag(video.transform);
        videoTitle = AdUi.Label("Ad Video Title", video.transform, Centre, new Vector2(0, 120), new Vector2(1400, 150), "奖励视频播放中", 100, Accent);
        var track = AdUi.Panel("Ad Video Bar", video.transform, Centre, new Vector2(0, -10), new Vector2(1000, 36), new Color(1f, 1f, 1f, 0.15f), blocks: false);
        progress = AdUi.Panel("Ad Video Bar Fill", track.transform, Centre, Vector2.zero, new Vector2(1000, 36), Accent, blocks: false);
        // The fill is as large as its track and never resized; the Filled type lets fillAmount
        // decide how much of it is drawn.
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        progress.fillOrigin = 0;
        countdown = AdUi.Label("Ad Video Countdown", video.transform, Centre, new Vector2(0, -110), new Vector2(1400, 90), "", 56, Color.white);
        AdUi.Label("Ad Video Hint", video.transform, Centre, new Vector2(0, -200), new Vector2(1400, 70), "提前关闭将无法获得奖励", 40, new Color(1f, 1f, 1f, 0.6f));
        AdUi.Button("Ad Video Close", video.transform, TopRight, new Vector2(-130, -90), new Vector2(200, 96), "关闭", new Color(0.3f, 0.3f, 0.35f, 1f), network.CloseShownAd);
        video.SetActive(false);
    }

    static void Tag(Transform parent)
    {
        AdUi.Panel("Ad Tag", parent, TopLeft, new Vector2(90, -70), new Vector2(120, 64), Accent, blocks: false);
        AdUi.Label("Ad Tag Text", parent, TopLeft, new Vector2(90, -70), new Vector2(120, 64), "广告", 38, Color.white);
    }

    public void ShowBanner(string unit, BannerPosition position)
    {
        bannerUnit = unit;
        // TopCenter alone goes to the top; any other position lands at the bottom. The 55 is half
        // the strip's height of 110, with its sign turned so that the offset points into the
        // screen.
        bool top = position == BannerPosition.TopCenter;
        bannerRect.anchorMin = bannerRect.anchorMax = new Vector2(0.5f, top ? 1f : 0f);
        bannerRect.anchoredPosition = new Vector2(0, top ? -55 : 55);
        banner.SetActive(true);
    }

    public void SetBannerVisible(string unit, bool visible)
    {
        // Calls for a unit that doesn't hold the strip are ignored. The null test matters when no
        // banner is loaded: without it a null unit would equal the null owner and bring up an
        // ownerless strip.
        if (bannerUnit != null && bannerUnit == unit) banner.SetActive(visible);
    }

    public void DestroyBanner(string unit)
    {
        if (bannerUnit != unit) return;
        banner.SetActive(false);
        bannerUnit = null;
    }

    public void ShowInterstitial() => interstitial.SetActive(true);

    public void ShowVideo(float seconds)
    {
        // Undoes the title ShowRewardEarned left from the previous video.
        videoTitle.text = "奖励视频播放中";
        // ShowRewardEarned blanks the countdown but leaves this number as it was. Without the
        // reset, a video starting at that same second, such as one 0 seconds long, would keep the
        // blank text.
        shownSeconds = -1;
        ShowVideoProgress(seconds, seconds);
        video.SetActive(true);
    }

    public void ShowVideoProgress(float left, float total)
    {
        // With 2 of 5 seconds left the bar is 1 - 2/5 = 0.6 full. The last frame usually
        // overshoots below zero, which the clamp turns into a full bar; a total of 0 also gives a
        // full bar instead of a division by zero.
        progress.fillAmount = total > 0 ? 1f - MathF.Max(0f, left) / total : 1f;
        // Rounds up so that 0 appears only when the time is really over: 4.2 left reads 5, 0.1
        // reads 1.
        int s = (int)MathF.Ceiling(MathF.Max(0f, left));
        // Called every frame of the video, but the text is rebuilt only when the whole second
        // changes.
        if (s == shownSeconds) return;
        shownSeconds = s;
        countdown.text = s + " 秒后获得奖励";
    }

    /// <summary>
    /// These texts stay until the ad closes, because the network stops calling ShowVideoProgress
    /// once the reward is given.
    /// </summary>
    public void ShowRewardEarned()
    {
        progress.fillAmount = 1f;
        videoTitle.text = "已获得奖励";
        countdown.text = "";
    }

    /// <summary>
    /// Hides both without asking which was up, as the network shows one full-screen ad at a time.
    /// The banner keeps its state.
    /// </summary>
    public void HideFullScreen()
    {
        interstitial.SetActive(false);
        video.SetActive(false);
    }
}
