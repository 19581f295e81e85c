using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// What belongs to the whole launch rather than one run: the mode, score and best score, launch and game-over
/// counters, owned purchases, the frame-rate keeper and the delayed bottom banner. Most state is static so every
/// manager reads it without a reference.
/// </summary>
public sealed partial class Game_Manager : Component
{
    public static Game_Manager instance;

    public _GAMEMODE mode_game = _GAMEMODE.SINGLE_PLAYER;
    /// <summary>Period of the frame-rate keeper.</summary>
    public WaitForSeconds fpsCheck = new(2f);

    public const int TargetFrameRate = 60;
    public const float BannerDelaySeconds = 8f;
    public const float ShopRefreshDelaySeconds = 1f;
    public const float OwnedButtonAlpha = 0.25f;

    /// <summary>Metres travelled in the current run.</summary>
    public static int CurrentScore;
    public static int HighScore;
    /// <summary>Best score at the start of the current run.</summary>
    public static int scoreTobeat;
    /// <summary>The current run has passed a previous, non-zero best.</summary>
    public static bool isHighScoreReached;
    /// <summary>Launches so far, this one included.</summary>
    public static int seassionCount;
    public static int global_gameover_Counter;
    /// <summary>Persisted form of the mode: 0 single-player, 1 multi-player.</summary>
    public static int modeSelect;
    public static bool isRemoveAd;
    public static bool is9K_Pack;
    public static bool isHolidayInapp;
    public static bool isStarterKitInapp;
    public static bool isNicePackInapp;
    public static bool isMegaPackInapp;
    public static bool isEpicPackInapp;

    /// <summary>Banner requests made by this launch's banner routine.</summary>
    public int bannerRequests { get; private set; }

    Coroutine bannerRoutine;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        CurrentScore = HighScore = scoreTobeat = seassionCount = global_gameover_Counter = modeSelect = 0;
        isHighScoreReached = false;
        isRemoveAd = is9K_Pack = isHolidayInapp = isStarterKitInapp = isNicePackInapp = isMegaPackInapp = isEpicPackInapp = false;
    }

    static bool BottomBannerSwitchOn =>
        Test_Manager.instance != null && Test_Manager.instance._BOTTOM_BANNER != Test_Manager.TESTMODE.NONE;

    public override void Awake()
    {
        instance = this;
        modeSelect = (int)mode_game;
        ReadData();
        // A launch may pick the mode as if it had been saved (the bot and the screenshots use it).
        switch (GameApp.options.Value("mode"))
        {
            case "multi": modeSelect = 1; break;
            case "single": modeSelect = 0; break;
        }
        mode_game = modeSelect == 1 ? _GAMEMODE.MULTI_PLAYER : _GAMEMODE.SINGLE_PLAYER;
        Screen.targetFrameRate = TargetFrameRate;
        StartCoroutine(SteadyFPS());
        seassionCount += 1;
        if (!BottomBannerSwitchOn) bannerRoutine = StartCoroutine(BannerLoad());
        WriteData();
    }

    public override void Start()
    {
        SetData();
        Invoke(nameof(SetData), ShopRefreshDelaySeconds);
    }

    public void ReadData()
    {
        isRemoveAd = ProtectedPrefs.GetInt(SaveKeys.IsRemoveAd, 0) == 1;
        is9K_Pack = PlayerPrefs.GetInt(SaveKeys.Is9KPack, 0) == 1;
        isHolidayInapp = PlayerPrefs.GetInt(SaveKeys.IsHolidayInapp, 0) == 1;
        isStarterKitInapp = PlayerPrefs.GetInt(SaveKeys.IsStarterKitInapp, 0) == 1;
        isNicePackInapp = PlayerPrefs.GetInt(SaveKeys.IsNicePackInapp, 0) == 1;
        isMegaPackInapp = PlayerPrefs.GetInt(SaveKeys.IsMegaPackInapp, 0) == 1;
        isEpicPackInapp = PlayerPrefs.GetInt(SaveKeys.IsEpicPackInapp, 0) == 1;
        HighScore = PlayerPrefs.GetInt(SaveKeys.HighScore, 0);
        seassionCount = PlayerPrefs.GetInt(SaveKeys.SessionCount, 0);
        modeSelect = PlayerPrefs.GetInt(SaveKeys.ModeSelect, modeSelect);
        global_gameover_Counter = PlayerPrefs.GetInt(SaveKeys.GlobalGameOverCounter, global_gameover_Counter);
    }

    public void WriteData()
    {
        ProtectedPrefs.SetInt(SaveKeys.IsRemoveAd, isRemoveAd ? 1 : 0);
        PlayerPrefs.SetInt(SaveKeys.Is9KPack, is9K_Pack ? 1 : 0);
        PlayerPrefs.SetInt(SaveKeys.IsHolidayInapp, isHolidayInapp ? 1 : 0);
        PlayerPrefs.SetInt(SaveKeys.IsStarterKitInapp, isStarterKitInapp ? 1 : 0);
        PlayerPrefs.SetInt(SaveKeys.IsNicePackInapp, isNicePackInapp ? 1 : 0);
        PlayerPrefs.SetInt(SaveKeys.IsMegaPackInapp, isMegaPackInapp ? 1 : 0);
        PlayerPrefs.SetInt(SaveKeys.IsEpicPackInapp, isEpicPackInapp ? 1 : 0);
        PlayerPrefs.SetInt(SaveKeys.HighScore, HighScore);
        PlayerPrefs.SetInt(SaveKeys.SessionCount, seassionCount);
        PlayerPrefs.SetInt(SaveKeys.ModeSelect, modeSelect);
        PlayerPrefs.SetInt(SaveKeys.GlobalGameOverCounter, global_gameover_Counter);
    }

    /// <summary>At run start: remember the best score the run has to beat.</summary>
    public void Reset()
    {
        scoreTobeat = HighScore;
        isHighScoreReached = false;
    }

    /// <summary>Each live frame: a score past the best becomes the best; passing a real earlier best is flagged.</summary>
    public void SaveHighScore()
    {
        if (CurrentScore <= HighScore) return;
        if (scoreTobeat != 0) isHighScoreReached = true;
        HighScore = CurrentScore;
    }

    /// <summary>Keeps the target frame rate at 60 whatever else changed it.</summary>
    public IEnumerator SteadyFPS()
    {
        while (true)
        {
            yield return fpsCheck;
            Screen.targetFrameRate = TargetFrameRate;
        }
    }

    /// <summary>Asks for the bottom banner 8 s after it starts, when the record enables banners and ads are not removed.</summary>
    public IEnumerator BannerLoad()
    {
        if (BottomBannerSwitchOn) yield break;
        yield return new WaitForSeconds(BannerDelaySeconds);
        var record = XML_CONSTANTS.instance?.VARIABLE;
        if (record != null && record.BANNER_ENABLED && !isRemoveAd)
        {
            bannerRequests++;
            Custom_Advertisment.instance?.Load_Banner(Custom_Advertisment.BANNER_POSITION.BOTTOM);
        }
    }

    /// <summary>Starts the banner wait again, dropping a pending one.</summary>
    public void BannerLoadDealyed()
    {
        if (bannerRoutine != null) StopCoroutine(bannerRoutine);
        bannerRoutine = StartCoroutine(BannerLoad());
    }

    public override void OnApplicationPause(bool paused) => WriteData();
}
