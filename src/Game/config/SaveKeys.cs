namespace WhirlCrest.Game;

/// <summary>
/// Every key the game keeps in the saved store. Protected keys (read and written through
/// <see cref="ProtectedPrefs"/>) are marked; each of them also owns its digest and salt-index companions.
/// </summary>
public static class SaveKeys
{
    // Run core and configuration.
    public const string HighScore = "HighScore";
    public const string SessionCount = "seassionCount";
    public const string ModeSelect = "modeSelect";
    public const string GlobalGameOverCounter = "global_gameover_Counter";
    /// <summary>Protected.</summary>
    public const string IsRemoveAd = "isRemoveAd";
    public const string IsHolidayInapp = "isHolidayInapp";
    public const string Is9KPack = "is9K_Pack";
    public const string IsStarterKitInapp = "isStarterKitInapp";
    public const string IsNicePackInapp = "isNicePackInapp";
    public const string IsMegaPackInapp = "isMegaPackInapp";
    public const string IsEpicPackInapp = "isEpicPackInapp";
    public const string TotalContinueCounter = "TotalContinueCounter";
    public const string IsTutorialDone = "isTutorialDone";
    public const string LastCheckedVersion = "lastCheckedVerion";

    // Opponents and modes.
    public const string LeveTryCount = "LeveTryCount";
    public const string OnlineUnlockStatus = "onlineUnlockStatus";
    public const string PlayerName = "playerName";
    public const string DefaultPlayerName = "玩家";

    // Progression and economy.
    /// <summary>Protected float, default 30.</summary>
    public const string CoinCount = "coinCount";
    /// <summary>Protected int, default 1.</summary>
    public const string CurrentLevel = "currentLevel";
    /// <summary>Protected string holding a decimal level, default "1"; ids 0 fuel, 1 speed, 2 coin.</summary>
    public static string UpgradeLevel(int upgradeId) => upgradeId + "currentLevel";
    public const string TotalUpgradeCounter = "totalUpgradeCounter";
    public const string ChallengeIndex = "challengeIndex";
    public const string ChallengeStatus = "challengeStatus";
    public const string AcTotalFlip = "ac_TotalFlip";
    public const string AcTotalFlipSequenceCombo = "ac_Total_FlipSequence_combo";
    public const string AcTotalPerfectLand = "ac_TotalPerfectLand";
    public const string AcTotalDistance = "ac_TotalDistance";
    public const string AcTotalCoin = "ac_TotalCoin";
    public const string TotalEarnCounter = "TotalEarnCounter";
    public const string OfflineCurrentTime = "offlineCurrentTime";
    public static string RemainingDuration(int boosterIndex) => "remainingDuration_" + boosterIndex;
    public const string BoosterCurrentTime = "boosterCurrentTime";
    public const string AppInstallTime = "appInstallTime";
    public const string LastGiftTime = "lastGiftTime";
    public static string TakenStatus(int giftIndex) => "takenstatus" + giftIndex;
    /// <summary>Protected.</summary>
    public static string CharacterUnlocked(int carouselPosition) => "ScS" + carouselPosition;
    /// <summary>Protected int, default 47.</summary>
    public const string CurrentSelected = "ScurrentSelected";
    /// <summary>Protected.</summary>
    public static string RequiredVideos(int characterIndex) => "req_v_" + characterIndex;
    /// <summary>Protected.</summary>
    public static string WatchedVideos(int characterIndex) => "watched_v_" + characterIndex;

    // Monetisation.
    public const string PopupIndex = "popupIndex";
    /// <summary>Set, to the item id, in the frame an order is granted; an order with this key is never granted again.</summary>
    public static string GrantedOrder(string orderId) => "grantedOrder_" + orderId;
    public const string GdprFlag = "GDPR_FLAG";
    public const string IsAnalyticsFlag = "isAnalytics_Flag";
    public const string IsAdvertismentFlag = "isAdvertisment_Flag";

    // Services.
    public const string VeskSessionCount = "vesk_Session_Count";
    public const string VeskGameTime = "vesk_Game_Time";
    public const string VeskRetentionHours = "vesk_Retention_Hours";
    public const string VeskInstallTime = "vesk_InstallTime";
    public static string DayRetained(int day) => "day_" + day + "_retained";
    public static string PlayMinute(int minutes) => "play_" + minutes + "_minute";
    public static string SessionMilestone(int sessions) => "session_" + sessions;
    public const string GlobalSessionCount = "global_Session_Count";
    public const string GlobalGameplayCount = "global_gameplay_Count";
    public const string RatingCounter = "ratingCounter";
    public const string AndroidLoginStatus = "androidLoginStatus";

    // Settings.
    public const string IsSound = "isSound";
    public const string IsMusic = "isMusic";
    public const string IsHaptic = "isHaptic";
    public const string HdStatus = "HD_Status";

    /// <summary>Booleans are saved as 0 and 1 and read back as true exactly when 1.</summary>
    public static int FromBool(bool b) => b ? 1 : 0;
    public static bool ToBool(int stored) => stored == 1;
}
