using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// What belongs to the whole launch rather than one run: mode, score and best score, counters and purchase
/// flags. This version keeps the score rules, the counters and the remove-ads flag; the banner and the shop greying come later.
/// </summary>
public sealed class Game_Manager : Component
{
    public static Game_Manager instance;

    public _GAMEMODE mode_game = _GAMEMODE.SINGLE_PLAYER;

    public static int CurrentScore;
    public static int HighScore;
    public static int scoreTobeat;
    public static bool isHighScoreReached;
    public static int seassionCount;
    public static int global_gameover_Counter;
    public static int modeSelect;
    public static bool isRemoveAd;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        CurrentScore = HighScore = scoreTobeat = seassionCount = global_gameover_Counter = modeSelect = 0;
        isHighScoreReached = false;
        isRemoveAd = false;
    }

    public override void Awake()
    {
        instance = this;
        modeSelect = (int)mode_game;
        ReadData();
        mode_game = modeSelect == 1 ? _GAMEMODE.MULTI_PLAYER : _GAMEMODE.SINGLE_PLAYER;
        seassionCount += 1;
        if (!BannerSwitchOn) bannerRoutine = StartCoroutine(BannerLoad());
        WriteData();
    }

    Coroutine bannerRoutine;
    static bool BannerSwitchOn => Test_Manager.instance != null && Test_Manager.instance._BOTTOM_BANNER != Test_Manager.TESTMODE.NONE;

    /// <summary>8 s after start (or after the last restart) asks for the bottom banner when banners are on and ads not removed.</summary>
    public IEnumerator BannerLoad()
    {
        if (BannerSwitchOn) yield break;
        yield return new WaitForSeconds(8f);
        var c = XML_CONSTANTS.instance?.VARIABLE;
        if (c != null && c.BANNER_ENABLED && !isRemoveAd) Custom_Advertisment.instance?.Load_Banner(Custom_Advertisment.BANNER_POSITION.BOTTOM);
    }

    public void BannerLoadDealyed()
    {
        if (bannerRoutine != null) StopCoroutine(bannerRoutine);
        bannerRoutine = StartCoroutine(BannerLoad());
    }

    public void ReadData()
    {
        isRemoveAd = ProtectedPrefs.GetInt(SaveKeys.IsRemoveAd, 0) == 1;
        HighScore = PlayerPrefs.GetInt(SaveKeys.HighScore, 0);
        seassionCount = PlayerPrefs.GetInt(SaveKeys.SessionCount, 0);
        modeSelect = PlayerPrefs.GetInt(SaveKeys.ModeSelect, modeSelect);
        global_gameover_Counter = PlayerPrefs.GetInt(SaveKeys.GlobalGameOverCounter, global_gameover_Counter);
    }

    public void WriteData()
    {
        ProtectedPrefs.SetInt(SaveKeys.IsRemoveAd, isRemoveAd ? 1 : 0);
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

    /// <summary>Each live frame: a score past the best becomes the best; beating a real earlier best is flagged.</summary>
    public void SaveHighScore()
    {
        if (CurrentScore <= HighScore) return;
        if (scoreTobeat != 0) isHighScoreReached = true;
        HighScore = CurrentScore;
    }

    public override void OnApplicationPause(bool paused) => WriteData();
}
