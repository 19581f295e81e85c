using WhirlCrest.Engine;
using WhirlCrest.StandIns;

namespace WhirlCrest.Game;

/// <summary>
/// Adds the store and the platform services to the game scene: the channel store with its bridge, the shop and the
/// offer popups, analytics, links and rating, sharing, the games service with its leaderboard, the cloud copy,
/// notifications and the cross-promotion, each over its local stand-in.
/// </summary>
public static class ServicesBuilder
{
    public sealed class Parts
    {
        public StandInChannelStore store;
        public ZentiaSDKManager bridge;
        public ShopScreen shop;
        public Popup_Inapp_Manager offers;
        public StandInGamesService games;
        public Custom_LeaderBoard leaderboard;
        public StandInCrossPromo crossPromo;
        public Ui_Links links;
        public Custom_Android_Rating rating;
        public Custom_Sharing sharing;
    }

    /// <summary>
    /// managers and the menu screen must exist, since both are used unchecked. camera and settings
    /// may be null: the matching wiring is then left out.
    /// </summary>
    public static Parts Build(GameObject managers, Touch_Fx_Manager fx, HudBuilder.Screens screens, Camera camera, SettingsScreen settings)
    {
        var o = GameApp.options;
        var parts = new Parts();

        var standIns = new GameObject("Service Stand-ins");
        parts.store = standIns.AddComponent<StandInChannelStore>();
        parts.store.settings = StoreSettings(o);
        parts.store.exitConfirmation = BackKeyExitDialog.OnExit;
        parts.games = standIns.AddComponent<StandInGamesService>();
        parts.crossPromo = standIns.AddComponent<StandInCrossPromo>();

        parts.bridge = managers.AddComponent<ZentiaSDKManager>();
        parts.bridge.store = parts.store;
        managers.AddComponent<Custom_Store_Purchase>();

        managers.AddComponent<Custom_AppFlyer>();
        managers.AddComponent<Custom_FB>();
        managers.AddComponent<Custom_FireBase>();
        // This component marks a milestone as sent without learning whether it was logged, so
        // Custom_AppFlyer has to be in the scene beside it.
        managers.AddComponent<Custom_Vesk_Events>();
        parts.links = managers.AddComponent<Ui_Links>();
        parts.rating = managers.AddComponent<Custom_Android_Rating>();
        parts.sharing = managers.AddComponent<Custom_Sharing>();
        // Without a camera no ScreenShot exists, and MakeShare then logs a warning and returns.
        camera?.gameObject.AddComponent<ScreenShot>();
        parts.leaderboard = managers.AddComponent<Custom_LeaderBoard>();
        // Setting the service after AddComponent is early enough: Awake does not read it, and the
        // automatic sign-in waits half a second.
        parts.leaderboard.service = parts.games;
        managers.AddComponent<iCloud_Manager>();
        managers.AddComponent<Custom_PushNotification>().toast = standIns.AddComponent<ReminderToast>();
        var promo = managers.AddComponent<Custom_Vesk_CrossPromo>();
        promo.package = parts.crossPromo;

        parts.shop = ShopScreenBuilder.Build(fx, screens.menu.transform);
        parts.offers = OfferPopupBuilder.Build(managers);
        // The first visit to the shop in a launch may bring one offer.
        parts.shop.openButton.onClick.AddListener(() => parts.offers.CheckForPopup());
        parts.shop.leaderboardButton.onClick.AddListener(parts.leaderboard.ShowLeaderBoard);

        if (settings?.feedbackButton != null)
        {
            settings.feedbackButton.onClick.AddListener(parts.links.SendFeedBackMail);
            fx.settings.btn_Feedback = settings.feedbackButton.transform;
        }

        // Set keeps the reference to parts and opens a screen from it a second later, so shop and
        // leaderboard must be filled by then.
        managers.AddComponent<ServiceLook>().Set(o.Value("look"), parts);
        return parts;
    }

    static StandInStoreSettings StoreSettings(GameOptions o)
    {
        var s = new StandInStoreSettings
        {
            failInit = o.Flag("store-fail-init"),
            failPurchase = o.Flag("store-fail-purchase"),
            duplicate = o.Flag("store-duplicate"),
        };
        string late = o.Value("store-late");
        if (late != null)
        {
            // The invariant culture makes "1.5" mean one and a half seconds on a desktop that
            // writes decimals with a comma. "-1", "601" and "NaN" fail the range test, as every
            // comparison with NaN is false, and lateSeconds keeps its default.
            if (float.TryParse(late, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float sec) && sec >= 0 && sec <= 600) s.lateSeconds = sec;
            else Debug.LogWarning($"command line: --store-late: \"{late}\" is not a number of seconds from 0 to 600; answers come at once");
        }
        return s;
    }
}
