using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The attribution service, the one sink that transmits. This platform has no service to reach: every event it
/// would send is appended to events.jsonl in the data folder instead. The operations are static so gameplay
/// reports without holding a reference; they go nowhere while no scene has the component.
/// </summary>
public sealed class Custom_AppFlyer : Component
{
    public static Custom_AppFlyer instance;

    /// <summary>Name of the scene object that receives the service's callbacks.</summary>
    public const string CallbackObject = "AppsFlyerTrackerCallbacks";

    public string DEV_KEY = "", ANDROID_APP_ID = "", iOS_APP_ID = "";
    public AnalyticsEventFile file;
    public bool isStarted { get; private set; }

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    /// <summary>Lines written to the event file by this launch.</summary>
    public static int EventsLogged => instance?.file?.linesWritten ?? 0;

    public override void Awake()
    {
        instance = this;
        var s = ServiceSettings.Current;
        DEV_KEY = s.DEV_KEY;
        ANDROID_APP_ID = s.ANDROID_APP_ID;
        iOS_APP_ID = s.iOS_APP_ID;
        file ??= new AnalyticsEventFile(AnalyticsEventFile.DefaultPath);
    }

    public override void Start()
    {
        // The key starts the service; it is checked, never printed.
        if (DEV_KEY.Length == 0 || ANDROID_APP_ID.Length == 0)
            Debug.LogWarning("attribution service: the app id or the developer key is not set (data/settings/services.json); events are still kept locally.");
        else Debug.Log($"attribution service started for {ANDROID_APP_ID}, callbacks to {CallbackObject}");
        isStarted = true;
    }

    /// <summary>Sends <paramref name="eventName"/> with no values: the value argument is not sent.</summary>
    public static void Log_Event(string eventName, string eventValue) => Send(eventName, null);

    /// <summary>The first version's name for <see cref="Log_Event"/> without a value; gameplay still calls it.</summary>
    public static void AF_CustomEvent(string name) => Log_Event(name, "");

    public static void AF_LevelComplete(string eventName, string levelID) =>
        Send(eventName, new Dictionary<string, string> { ["af_level"] = levelID });

    public static void AF_UpgradeEvent(string upgradeName, string levelID_Upgrade) =>
        Send(upgradeName, new Dictionary<string, string> { ["levelID_Upgrade"] = levelID_Upgrade });

    public static void AF_PlayTime(string characterID, string mode, string characterType, string duration) =>
        Send("af_playtime", new Dictionary<string, string> { ["characterID"] = characterID, ["mode"] = mode, ["characterType"] = characterType, ["duration"] = duration });

    public static void AF_TutorialComplete() => Send("af_tutorial_completion", null);

    public static void AF_PurchaseEvent(string Revenue, string CurrencyCode, string contentID, string OrderID, string ReceiptID) =>
        Send("af_purchase", new Dictionary<string, string>
        {
            ["af_revenue"] = Revenue, ["af_currency"] = CurrencyCode, ["af_content_id"] = contentID, ["order_id"] = OrderID, ["af_receipt_id"] = ReceiptID,
        });

    public static void LogVehicleUnlock(string vehicleID) { }

    static void Send(string name, Dictionary<string, string> values)
    {
        var i = instance;
        if (i?.file == null) return;
        i.file.Append(name, values, GameClock.UtcNow, Game_Manager.seassionCount);
    }
}
