/*
 * Turns the catalogue entry of the current challenge number into targets (cr_ fields) and measures
 * gameplay progress (ac_ fields) against them. Awake loads the saved state and Start derives the
 * targets; StartGame then opens a run, the Increase_ and Update methods pass progress to
 * Check_Challenge_Status, and Challenge_GameOver closes the run. Reaching a target pays the gift
 * and raises the number at once, but counting stops until Challenge_GameOver prepares the next
 * targets. A rewarded video pays the same gift and moves on by timer instead. The panel half of
 * the class draws its texts and bars from this shared state.
 */
using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The one active challenge: its targets from the catalogue (repeated with growing targets), what the run
/// achieves towards it, the gift when it is reached, the skip by rewarded video, and what is kept between runs.
/// </summary>
public sealed partial class ChallengeManager : Component
{
    public enum CHALLENGETYPE
    {
        /// <summary>
        /// WriteData does not store the kind; Get_ChallengeType derives it again from the targets
        /// after each load. With NONE, Check_Challenge_Status judges nothing.
        /// </summary>
        NONE = 0, FLIP = 1, TOTAL_FLIP = 2, FLIP_SEQUENCE = 3, TOTAL_FLIP_SEQUENCE = 4,
        PERFECT_LAND = 5, TOTAL_PERFECT_LAND = 6, DISTANCE = 7, TOTAL_DISTANCE = 8, TOTAL_COIN = 9,
    }

    public static ChallengeManager instance;

    public static CHALLENGETYPE challengetype;
    /// <summary>Number of the current challenge, from 1; never wraps.</summary>
    public static int challengeIndex = 1;
    /// <summary>1 while the panel shows the current challenge as completed.</summary>
    public static int challengeStatus;
    /// <summary>Progress counts only while set; cleared from success until the next challenge is prepared.</summary>
    public static bool isActive;

    /// <summary>
    /// Targets of the current challenge, written by Set_Challenges; −1 means the target is not part
    /// of it. cr_FlipSequence is the length of one combo, the _combo fields are how many such
    /// combos are needed.
    /// </summary>
    public static int cr_Flip = -1, cr_TotalFlip = -1, cr_FlipSequence = -1, cr_FlipSequence_combo = -1,
        cr_Total_FlipSequence_combo = -1, cr_PerfectLand = -1, cr_TotalPerfectLand = -1, cr_TotalCoin = -1;
    public static float cr_Distance = -1, cr_TotalDistance = -1;

    /// <summary>
    /// Progress within one run: Challenge_GameOver sets it back to 0 and WriteData leaves it out,
    /// so it does not survive a restart.
    /// </summary>
    public static int ac_Flip, ac_FlipSequence_combo, ac_PerfectLand;
    public static float ac_Distance;
    /// <summary>
    /// Progress over many runs: saved by WriteData, and cleared only when a challenge is completed
    /// or replaced.
    /// </summary>
    public static int ac_TotalFlip, ac_Total_FlipSequence_combo, ac_TotalPerfectLand, ac_TotalCoin;
    public static float ac_TotalDistance;

    /// <summary>Runs started plus runs ended without a pending gift, since launch.</summary>
    public static int challengeTryCounter;

    /// <summary>False until the first-run tutorial is done; then the whole system runs.</summary>
    public bool isGlobalActive;
    /// <summary>
    /// Length of the combo now being built; it starts again from 0 when the combo is complete or
    /// broken.
    /// </summary>
    public int flipCountRow;
    /// <summary>
    /// ac_TotalDistance as it stood when the run started; UpdateDistance adds the run's distance to
    /// it.
    /// </summary>
    public float initialDistance;
    /// <summary>
    /// Achieved divided by required, so it can pass 1 when the last step overshoots the target.
    /// </summary>
    public float challengePercentage;
    /// <summary>
    /// Set by ChallengeSuccess and consumed by Challenge_GameOver, which then prepares the next
    /// challenge.
    /// </summary>
    public bool prevChallengeDone;
    public int nothanksCounter;

    /// <summary>Tallies of the current run and since the scene was built, whatever the challenge (reports and tests read them).</summary>
    public int runFlips, runPerfectLandings, runCoins;
    public static int totalFlips, totalPerfectLandings, totalCoins;

    /// <summary>
    /// Static fields outlive the component, so without this a new scene would begin with the
    /// previous one's targets and progress. ReadData takes the current values as defaults for
    /// missing keys, which makes these values the state of a fresh save as well. A new static field
    /// needs its line here.
    /// </summary>
    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        challengetype = CHALLENGETYPE.NONE;
        challengeIndex = 1;
        challengeStatus = 0;
        isActive = false;
        cr_Flip = cr_TotalFlip = cr_FlipSequence = cr_FlipSequence_combo = cr_Total_FlipSequence_combo = -1;
        cr_PerfectLand = cr_TotalPerfectLand = cr_TotalCoin = -1;
        cr_Distance = cr_TotalDistance = -1;
        ac_Flip = ac_FlipSequence_combo = ac_PerfectLand = 0;
        ac_Distance = 0;
        ac_TotalFlip = ac_Total_FlipSequence_combo = ac_TotalPerfectLand = ac_TotalCoin = 0;
        ac_TotalDistance = 0;
        challengeTryCounter = 0;
        totalFlips = totalPerfectLandings = totalCoins = 0;
    }

    /// <summary>
    /// Both switches must be on: isActive closes between a success and the next challenge,
    /// isGlobalActive stays off until the tutorial is done.
    /// </summary>
    bool Counting => isActive && isGlobalActive;

    public override void Awake()
    {
        instance = this;
        ReadData();
        isGlobalActive = false;
        challengeHome?.gameObject.SetActive(false);
        skipBtn?.SetActive(false);
        if (challengeStatus == 1) challengePercentage = 1f;
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete += UnSuccessfull_video;
        BindButtons();
    }

    public override void Start()
    {
        // Must be set before Check_Challenge_Status below, which returns at once while Counting is
        // false.
        isActive = true;
        isGlobalActive = TutorialDone;
        if (!isGlobalActive) parentCanvas?.SetActive(false);
        ShowChallengeHome();
        Set_Challenges();
        // Needs the targets from Set_Challenges. Saved totals give the bars their fraction here,
        // and totals that already meet the target complete the challenge right away.
        Check_Challenge_Status();
        UpdateGUI();
        UpdateProgressGUI();
        UpdateChallengeGUI();
        SetChallengHome();
        Debug.Log("ch percentagec" + challengePercentage.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A scene without a tutorial manager counts as having finished the tutorial.
    /// </summary>
    static bool TutorialDone => Tutorial_Manager.instance == null || Tutorial_Manager.instance.isTutorialDone;

    public override void OnApplicationPause(bool paused)
    {
        if (!paused) WriteData();
    }

    // ---- persistence ----

    public void ReadData()
    {
        challengeIndex = PlayerPrefs.GetInt(SaveKeys.ChallengeIndex, challengeIndex);
        // Entry subtracts 1 and uses the result as a list position, so a number of 0 would ask for
        // element −1 and throw.
        if (challengeIndex < 1)
        {
            Debug.LogWarning($"saved challenge number {challengeIndex} is below 1; challenge 1 is used");
            challengeIndex = 1;
        }
        challengeStatus = PlayerPrefs.GetInt(SaveKeys.ChallengeStatus, challengeStatus);
        ac_TotalFlip = PlayerPrefs.GetInt(SaveKeys.AcTotalFlip, ac_TotalFlip);
        ac_Total_FlipSequence_combo = PlayerPrefs.GetInt(SaveKeys.AcTotalFlipSequenceCombo, ac_Total_FlipSequence_combo);
        ac_TotalPerfectLand = PlayerPrefs.GetInt(SaveKeys.AcTotalPerfectLand, ac_TotalPerfectLand);
        ac_TotalDistance = PlayerPrefs.GetFloat(SaveKeys.AcTotalDistance, ac_TotalDistance);
        // NaN would survive each later addition and compare false with any target, so the
        // challenge could not be reached; positive infinity would complete it at once.
        if (!float.IsFinite(ac_TotalDistance)) ac_TotalDistance = 0;
        ac_TotalCoin = PlayerPrefs.GetInt(SaveKeys.AcTotalCoin, ac_TotalCoin);
    }

    public void WriteData()
    {
        PlayerPrefs.SetInt(SaveKeys.ChallengeIndex, challengeIndex);
        PlayerPrefs.SetInt(SaveKeys.ChallengeStatus, challengeStatus);
        PlayerPrefs.SetInt(SaveKeys.AcTotalFlip, ac_TotalFlip);
        PlayerPrefs.SetInt(SaveKeys.AcTotalFlipSequenceCombo, ac_Total_FlipSequence_combo);
        PlayerPrefs.SetInt(SaveKeys.AcTotalPerfectLand, ac_TotalPerfectLand);
        PlayerPrefs.SetFloat(SaveKeys.AcTotalDistance, ac_TotalDistance);
        PlayerPrefs.SetInt(SaveKeys.AcTotalCoin, ac_TotalCoin);
    }

    // ---- calls from the run ----

    public void StartGame()
    {
        challengeTryCounter += 1;
        runFlips = runPerfectLandings = runCoins = 0;
        CancelInvoke(nameof(HideChallengeHome));
        challengeInGame?.CustomDisable();
        challengeHome?.CustomDisable();
        // Must be taken before the first UpdateDistance of the run, or that run would build on an
        // older total.
        initialDistance = ac_TotalDistance;
    }

    public void Increase_Flip(int count)
    {
        // The tallies grow even when no challenge is counting, so they stand before the guard.
        runFlips += count;
        totalFlips += count;
        if (!Counting) return;
        // Both counters grow whatever the kind; Check_Challenge_Status reads only the one that
        // belongs to challengetype.
        ac_Flip += count;
        ac_TotalFlip += count;
        Check_Challenge_Status();
        // Runs after the check, so when this flip completes the challenge, the cleared progress
        // and the next number are what gets stored.
        WriteData();
    }

    public void Increase_Flip_Combo(int count = 1)
    {
        if (!Counting) return;
        flipCountRow += 1;
        // With a length of 3, the third call in a row scores one combo and restarts the row, so
        // six unbroken calls score two.
        if (cr_FlipSequence != -1 && flipCountRow >= cr_FlipSequence)
        {
            flipCountRow = 0;
            if (challengetype == CHALLENGETYPE.FLIP_SEQUENCE) ac_FlipSequence_combo += 1;
            else if (challengetype == CHALLENGETYPE.TOTAL_FLIP_SEQUENCE) ac_Total_FlipSequence_combo += 1;
            Check_Challenge_Status();
            WriteData();
        }
    }

    public void Reset_Flip_Combo()
    {
        if (Counting) flipCountRow = 0;
    }

    public void Increase_PerfectLand(int count)
    {
        runPerfectLandings += count;
        totalPerfectLandings += count;
        if (!Counting) return;
        ac_PerfectLand += count;
        ac_TotalPerfectLand += count;
        Check_Challenge_Status();
        WriteData();
    }

    public void UpdateDistance(float distance)
    {
        if (!Counting) return;
        // The distance is the run's whole distance so far, hence assigned and not added: with 1200
        // at the start, reports of 300 and then 310 give 1500 and then 1510.
        if (challengetype == CHALLENGETYPE.DISTANCE) ac_Distance = initialDistance + distance;
        else if (challengetype == CHALLENGETYPE.TOTAL_DISTANCE) ac_TotalDistance = initialDistance + distance;
        else return;
        // Nothing is saved here, unlike for flips, landings and coins; Challenge_GameOver stores
        // the distance at the end of the run.
        Check_Challenge_Status();
    }

    public void UpdateCoins(int coinCount)
    {
        runCoins += coinCount;
        totalCoins += coinCount;
        if (!Counting || challengetype != CHALLENGETYPE.TOTAL_COIN) return;
        ac_TotalCoin += coinCount;
        Debug.Log("actotaol" + ac_TotalCoin + " vs req" + cr_TotalCoin);
        Check_Challenge_Status();
        WriteData();
    }

    /// <summary>A finished run is back in the menu: per-run progress restarts, and a challenge completed during the run gives way to the next.</summary>
    public void Challenge_GameOver()
    {
        WriteData();
        CancelInvoke(nameof(AutoShowSpeedoMeter));
        AutoShowSpeedoMeter();
        // Picks up a tutorial finished since Start, so the system can begin without rebuilding the
        // scene.
        if (TutorialDone)
        {
            isGlobalActive = true;
            parentCanvas?.SetActive(true);
        }
        if (!isGlobalActive) return;
        if (challengeStatus != 1) challengeTryCounter += 1;
        if (challengeTryCounter > 0) skipBtn?.SetActive(true);
        // Cleared before the check, so an unfinished single-run challenge drops to an empty bar
        // while a total keeps its fraction.
        ac_Flip = ac_FlipSequence_combo = ac_PerfectLand = 0;
        ac_Distance = 0;
        // After a success in this run isActive is still false, so this returns without judging the
        // cleared progress against the old targets.
        Check_Challenge_Status();
        UpdateGUI();
        UpdateChallengeGUI();
        SetChallengHome();
        ShowChallengeHome();
        if (!prevChallengeDone)
        {
            skipBtn?.SetActive(true);
            return;
        }
        PrepareNext();
        skipBtn?.SetActive(true);
        prevChallengeDone = false;
    }

    /// <summary>All progress to 0, the next challenge's targets, texts and bars.</summary>
    void PrepareNext()
    {
        // challengeIndex must already name the new challenge: ChallengeSuccess and AfterSkip raise
        // it before this runs.
        ClearProgress();
        challengeStatus = 0;
        challengeDescription?.gameObject.SetActive(true);
        challengeComplete_txt?.gameObject.SetActive(false);
        challengePercentage = 0f;
        // Has to come before UpdateChallengeGUI, whose description is built from the targets and
        // the kind.
        Set_Challenges();
        UpdateGUI();
        UpdateProgressGUI();
        UpdateChallengeGUI();
        // Reopens the counting that ChallengeSuccess closed, only once targets and progress belong
        // to the same challenge.
        isActive = true;
        WriteData();
    }

    static void ClearProgress()
    {
        ac_Flip = ac_FlipSequence_combo = ac_PerfectLand = 0;
        ac_Distance = 0;
        ac_TotalFlip = ac_Total_FlipSequence_combo = ac_TotalPerfectLand = ac_TotalCoin = 0;
        ac_TotalDistance = 0;
    }

    // ---- the current challenge ----

    public void Set_Challenges()
    {
        var list = Challenge_Editor.instance?.challengeList;
        // Entry divides by the list's length, so an empty list is replaced as well as a missing
        // one.
        if (list == null || list.Count == 0) list = Challenge_Editor.BuildCatalogue();
        var (entry, pass) = Entry(list, challengeIndex);
        cr_Flip = Times(entry.required_Filp, pass);
        cr_TotalFlip = Times(entry.required_TotalFilp, pass);
        // Not multiplied: later passes ask for more combos, not longer ones.
        cr_FlipSequence = entry.required_FlipSequence;
        cr_FlipSequence_combo = Times(entry.required_FlipSequence_combo, pass);
        cr_Total_FlipSequence_combo = Times(entry.required_Total_FlipSequence_combo, pass);
        cr_PerfectLand = Times(entry.required_PerfectLand, pass);
        cr_TotalPerfectLand = Times(entry.required_TotalPerfectLand, pass);
        cr_Distance = entry.required_Distance == -1 ? -1 : entry.required_Distance * pass;
        cr_TotalDistance = entry.required_TotalDistance == -1 ? -1 : entry.required_TotalDistance * pass;
        cr_TotalCoin = Times(entry.required_Total_Coins, pass);
        Get_ChallengeType();
    }

    /// <summary>Catalogue entry of challenge <paramref name="index"/> and how many times round the catalogue it is.</summary>
    public static (Challenge entry, int pass) Entry(List<Challenge> list, int index)
    {
        // The index starts at 1 and the list must not be empty. With 30 entries, index 30 gives
        // position 29 in pass 1, and index 31 gives position 0 in pass 2.
        int n = list.Count;
        return (list[(index - 1) % n], (index - 1) / n + 1);
    }

    /// <summary>
    /// −1 has to pass through unchanged, since −2 on the second pass would look like a real target.
    /// A target of 10 becomes 20 on pass 2.
    /// </summary>
    static int Times(int target, int pass) => target == -1 ? -1 : target * pass;

    public void Get_ChallengeType()
    {
        // The first target that is set decides the kind. cr_FlipSequence is not tested because
        // both combo kinds use it; their combo counts tell them apart. If nothing is set, the
        // previous kind stays.
        if (cr_Flip != -1) challengetype = CHALLENGETYPE.FLIP;
        else if (cr_TotalFlip != -1) challengetype = CHALLENGETYPE.TOTAL_FLIP;
        else if (cr_FlipSequence_combo != -1) challengetype = CHALLENGETYPE.FLIP_SEQUENCE;
        else if (cr_Total_FlipSequence_combo != -1) challengetype = CHALLENGETYPE.TOTAL_FLIP_SEQUENCE;
        else if (cr_PerfectLand != -1) challengetype = CHALLENGETYPE.PERFECT_LAND;
        else if (cr_TotalPerfectLand != -1) challengetype = CHALLENGETYPE.TOTAL_PERFECT_LAND;
        else if (cr_Distance != -1) challengetype = CHALLENGETYPE.DISTANCE;
        else if (cr_TotalDistance != -1) challengetype = CHALLENGETYPE.TOTAL_DISTANCE;
        else if (cr_TotalCoin != -1) challengetype = CHALLENGETYPE.TOTAL_COIN;
    }

    public void Check_Challenge_Status()
    {
        if (!Counting) return;
        float achieved, required;
        switch (challengetype)
        {
            case CHALLENGETYPE.FLIP: achieved = ac_Flip; required = cr_Flip; break;
            case CHALLENGETYPE.TOTAL_FLIP: achieved = ac_TotalFlip; required = cr_TotalFlip; break;
            case CHALLENGETYPE.FLIP_SEQUENCE: achieved = ac_FlipSequence_combo; required = cr_FlipSequence_combo; break;
            case CHALLENGETYPE.TOTAL_FLIP_SEQUENCE: achieved = ac_Total_FlipSequence_combo; required = cr_Total_FlipSequence_combo; break;
            case CHALLENGETYPE.PERFECT_LAND: achieved = ac_PerfectLand; required = cr_PerfectLand; break;
            case CHALLENGETYPE.TOTAL_PERFECT_LAND: achieved = ac_TotalPerfectLand; required = cr_TotalPerfectLand; break;
            case CHALLENGETYPE.DISTANCE: achieved = ac_Distance; required = cr_Distance; break;
            case CHALLENGETYPE.TOTAL_DISTANCE: achieved = ac_TotalDistance; required = cr_TotalDistance; break;
            case CHALLENGETYPE.TOTAL_COIN: achieved = ac_TotalCoin; required = cr_TotalCoin; break;
            default: return;
        }
        // Float division, so 7 of 20 gives 0.35; the fraction is stored before a success clears
        // the counters.
        challengePercentage = achieved / required;
        if (achieved >= required) ChallengeSuccess();
        // ChallengeSuccess leaves challengePercentage alone, so the bars stay full after a success
        // until PrepareNext empties them.
        UpdateGUI();
    }

    public void ChallengeSuccess()
    {
        // Closed first, so that no progress reported from here on counts or completes the
        // challenge a second time.
        isActive = false;
        challengeStatus = 1;
        SetChallengHome();
        ShowChalleneSuccess();
        // Must run before the number rises, because it reports challengeIndex and takes the amount
        // from challengetype.
        GiftClick();
        prevChallengeDone = true;
        // Back to 0 before the last write, which replaces the status 1 stored by GiftClick: a
        // restart then opens the next challenge with no progress.
        challengeStatus = 0;
        challengeIndex += 1;
        ClearProgress();
        WriteData();
    }

    /// <summary>Coins per flip × 8 for the kinds counted over many runs, × 4 for the others.</summary>
    public static float GiftAmount(CHALLENGETYPE kind)
    {
        var v = XML_CONSTANTS.instance?.VARIABLE ?? new CONSTATNS();
        float perFlip = v.FlipCoinValue();
        bool total = kind is CHALLENGETYPE.TOTAL_FLIP or CHALLENGETYPE.TOTAL_FLIP_SEQUENCE or CHALLENGETYPE.TOTAL_PERFECT_LAND
            or CHALLENGETYPE.TOTAL_DISTANCE or CHALLENGETYPE.TOTAL_COIN;
        // With 25 coins per flip, TOTAL_FLIP pays 200 and FLIP pays 100.
        return perFlip * (total ? 8f : 4f);
    }

    /// <summary>
    /// Pays for the current challenge but does not advance it; ChallengeSuccess and AfterSkip do
    /// that afterwards.
    /// </summary>
    public void GiftClick()
    {
        Custom_LeaderBoard.PostChallenges(challengeIndex);
        giftBtn?.SetActive(false);
        skipBtn?.SetActive(false);
        WriteData();
        if (mainmenuFlash != null)
        {
            mainmenuFlash.SetActive(true);
            Tweens.Sequence().AppendInterval(4f).AppendCallback(hideFlash);
        }
        float gift = GiftAmount(challengetype);
        var v = XML_CONSTANTS.instance?.VARIABLE;
        // Without loaded constants the effects are shown. The switch covers only the effects; the
        // coins below are paid either way.
        if (v == null || v.COIN_BEIZER_ENABLED)
        {
            if (challengBonus_alpha != null)
            {
                challengBonus_alpha.gameObject.SetActive(true);
                challengBonus_alpha.DORestart();
            }
            if (challenge_CoinBezier != null && giftBtn != null)
            {
                // The button is already hidden, but its transform still gives the place where the
                // coins start.
                challenge_CoinBezier.transform.position = giftBtn.transform.position;
                challenge_CoinBezier.Respwan();
            }
            if (challengeAmount_txt != null)
                challengeAmount_txt.text = "+" + ZuGlobal.FormatNumber_Without_Decimal_Zero(gift) + "<sprite=0>";
        }
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_afterDoubleCoin);
        Inventory_Manager.instance?.CoinUpdate(gift);
        Inventory_Manager.instance?.WriteData();
    }

    // ---- skipping by video ----

    public void SkipChallenge_Click()
    {
        Debug.Log("SkipChallenge");
        var ads = Custom_Advertisment.instance;
        if (ads == null || !ads.isRewardVideoAvailable(true)) return;
        // Only requests the video; the reward follows in Sucessfull_video when the completion
        // event arrives.
        ads.Show_Reward_Video(Custom_Advertisment.REWARD_TYPE.SKIP_CHALLENGE);
        Custom_FB.Custom_LogEvent("SkipChallenge_Reward_Video");
        Custom_FireBase.Custom_LogEvent("SkipChallenge_Reward_Video");
        Custom_AppFlyer.AF_CustomEvent("RV_SkipChallenge");
    }

    public void Sucessfull_video()
    {
        var ads = Custom_Advertisment.instance;
        // Booster_Manager listens to the same event, so a video watched for another reward must be
        // left unclaimed here.
        if (ads == null || ads.rewardType != Custom_Advertisment.REWARD_TYPE.SKIP_CHALLENGE) return;
        if (!ads.ClaimReward(Custom_Advertisment.REWARD_TYPE.SKIP_CHALLENGE)) return;
        CancelInvoke(nameof(HideChallengeHome));
        skipBtn?.SetActive(false);
        challengeStatus = 1;
        SetChallengHome();
        GiftClick();
        ShowChallengeHome();
        // The finished state stays on the panel for 3 s before AfterSkip replaces it.
        Tweens.Sequence().AppendInterval(3f).AppendCallback(afterSkip);
    }

    void AfterSkip()
    {
        ShowChallengeHome();
        mainmenuFlash?.SetActive(false);
        if (mainMenuGlow != null)
        {
            mainMenuGlow.gameObject.SetActive(true);
            mainMenuGlow.StartInstant();
        }
        // PrepareNext reads the number to choose the targets, so it rises first; ChallengeSuccess
        // does this step itself on the other path.
        challengeIndex += 1;
        PrepareNext();
        ShowChallengeHome();
    }

    /// <summary>A video closed early: nothing happens, the skip button stays.</summary>
    public void UnSuccessfull_video() { }
}
