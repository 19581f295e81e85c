using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The game: managers, HUD and menu, camera, the player's vehicle and the track. The spawn point and ambient
/// light come from data/scenes/game.json; sky, fog and background from the theme the backdrop applies
/// (data/themes/).
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Seconds a newly shown button takes no press.</summary>
    public const float FreshWindowSeconds = 0.4f;

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>What a build made, for hosts and tests that drive the scene.</summary>
    public sealed class Parts
    {
        public Car car;
        public Touch_Fx_Manager fx;
        public HudBuilder.Screens screens;
        public Path_Manager track;
        public camFollow camera;
        public SettingsScreen settings;
        public TutorialBuilder.Parts tutorial;
        public ServicesBuilder.Parts services;
    }

    public static Parts last { get; private set; }

    [ResetOnSceneBuild]
    static void ResetStatics() => last = null;

    /// <summary>Built in steps so the loader's bar moves while the game comes together.</summary>
    static IEnumerable<float> Build(Scene s)
    {
        // A window's buttons ignore presses in its first moments: a tap meant for what was there before
        // (a closing offer, the play area) must not land on the window that replaced it.
        EventSystem.For(s).freshControlSeconds = FreshWindowSeconds;
        var look = GameSceneLook.Load();
        // Sky, fog and background come from the theme the backdrop applies.
        RenderSettings.ambientLight = look.ambient;

        var managers = new GameObject("Managers");
        managers.AddComponent<Test_Manager>();
        managers.AddComponent<XML_CONSTANTS>();
        managers.AddComponent<Custom_RemoteConfig>();
        managers.AddComponent<Game_Manager>();
        var inventory = managers.AddComponent<Inventory_Manager>();
        inventory.INVENTORY_ITMES = new[] { Line(managers, 0, "fuel"), Line(managers, 1, "speed"), Line(managers, 2, "coin") };
        managers.AddComponent<Challenge_Editor>();
        var challenges = managers.AddComponent<ChallengeManager>();
        var coins = managers.AddComponent<Coin_Earn_Manager>();
        managers.AddComponent<Custom_Advertisment>();
        var cont = managers.AddComponent<Continue_Manager>();
        var opponentsManager = managers.AddComponent<AI_Manager>();
        var countdown = managers.AddComponent<Countdown_Timer>();
        var names = managers.AddComponent<Name_Manager>();
        var modes = managers.AddComponent<ModeSelector>();
        managers.AddComponent<RaceLook>();
        var characters = managers.AddComponent<Characters_cls>();
        managers.AddComponent<Booster_Manager>();
        managers.AddComponent<RunTape>();
        managers.AddComponent<GhostRun>();

        yield return 0.25f;

        var fx = new GameObject("Touch_Fx_Manager").AddComponent<Touch_Fx_Manager>();
        var screens = HudBuilder.Build(fx);
        EconomyScreens.Build(fx, screens, inventory, challenges, coins, cont);
        AdLayerBuilder.Build(managers);

        yield return 0.5f;

        var car = PlayerVehicleBuilder.Build(characters.StartModel(), new Vector3(look.spawn.x, look.spawn.y, 0f));
        var opponents = OpponentsBuilder.Build(opponentsManager, new Vector3(look.spawn.x, look.spawn.y, 0f));
        var follow = CameraRigBuilder.Build(car.carFollower, out var parentTween);
        car.camParent_dt = parentTween;
        var cam = follow.GetComponent<Camera>();
        fx.cameras.mainCam = cam;

        yield return 0.75f;

        var track = TrackBuilder.Build(null, car.transform);

        var scenery = SceneryBuilder.Build(cam);
        BuildThemesAndCities(managers, scenery, cam);

        RaceScreens.Build(screens, car, cam, names, countdown, modes, opponents);
        var flipArc = HudBuilder.AimCoinArcs(fx, car);
        TimedRewardsBuilder.Build(managers, screens.menu.transform, flipArc);
        new GameObject("Android_Back_Button_Manager").AddComponent<Android_Back_Button_Manager>();
        LoaderOverlay.Build();
        SaveProblemNotice.Build();

        // Settings (audio, vibration, graphics) and the first-run tutorial.
        var settings = SettingsBuilder.Build(managers, fx, screens, car);
        ControlsScreenBuilder.Build(managers);
        var tutorial = TutorialBuilder.Build(managers, screens.root.transform);
        var services = ServicesBuilder.Build(managers, fx, screens, cam, settings);
        CharacterWindow.Build(characters, screens.menu.transform, services.shop.Open);
        LevelMapWindow.Build(screens.menu.transform);
        managers.AddComponent<Vehicle_Manager>().Use(characters.roster, car, characters.StartModel());
        managers.AddComponent<Gift_Manager>().BuildButton(screens.menu.transform);
        // The coin warning's yes-button presses the shop button.
        modes.shopBtn = services.shop?.openButton;

        last = new Parts { car = car, fx = fx, screens = screens, track = track, camera = follow, settings = settings, tutorial = tutorial, services = services };
        yield return 1f;
    }

    /// <summary>The colour themes, and the race set-ups with a street of their own in the backdrop.</summary>
    static void BuildThemesAndCities(GameObject managers, SceneryRig scenery, Camera cam)
    {
        managers.AddComponent<ThemeManager>();
        var city = managers.AddComponent<CityGenerator>();
        city.mainCam = cam;
        city.setup = CityGenerator.Load();
        var cities = new List<CityGenerator.City>();
        for (int i = 1; i < city.setup.Length; i++)
        {
            var s = city.setup[i];
            if (scenery == null || s.street == null) continue;
            var strip = SceneryBuilder.AddStreet(scenery, "Street " + s.name, s.street, RenderSettings.fogColor);
            strip.root.gameObject.SetActive(false);
            s.cityObject = strip.root.gameObject;
            cities.Add(new CityGenerator.City { strip = strip, chunkCount = s.street.chunks });
        }
        city.Cities = cities.ToArray();
    }

    static Item Line(GameObject at, int id, string name)
    {
        var item = at.AddComponent<Item>();
        item.ITEM_ID = id;
        item.ITEM_NAME = name;
        return item;
    }
}
