/*
 * Creates the settings window and the managers it controls, then joins the two. BuildScreen must
 * run first, because the managers are given its toggles, buttons and texts as they are added. Rows
 * come in two kinds: toggles, whose face follows their own isOn, and buttons, whose face is either
 * fixed or chosen by a state function that Build supplies later through Face. The managers share
 * one object, while the window has a canvas of its own. The FPS counter belongs to the HUD, so it
 * stays visible when the settings close.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Adds the audio, vibration and graphics managers to the game scene and builds the settings window
/// that drives them, with its button on the main menu.
/// </summary>
public static class SettingsBuilder
{
    static readonly Vector2 Middle = new(0.5f, 0.5f), TopRight = new(1f, 1f), TopLeft = new(0f, 1f);
    static readonly Color PanelColor = new(0.13f, 0.16f, 0.24f, 1f);
    static readonly Color OnColor = new(0.2f, 0.72f, 0.35f, 1f), OffColor = new(0.42f, 0.44f, 0.5f, 1f);
    static readonly Color Gold = new(1f, 0.84f, 0.2f, 1f), FuelGreen = new(0.35f, 0.9f, 0.3f, 1f);
    const float MusicVolume = 0.35f;

    /// <summary>
    /// The car may be null, and so may the fuel and energy bars in fx; the parts that depend on
    /// them are then left out. A Test_Manager must already be on managers if its controls are to be
    /// applied.
    /// </summary>
    public static SettingsScreen Build(GameObject managers, Touch_Fx_Manager fx, HudBuilder.Screens screens, Car car)
    {
        var ui = BuildScreen(screens.root.transform, screens.menu.transform);

        // Effects and music have a source each, so that either can be silenced without the other.
        var effects = managers.AddComponent<AudioSource>();
        effects.playOnAwake = false;
        var music = managers.AddComponent<AudioSource>();
        music.clip = GameSounds.Get(GameSounds.Music);
        music.loop = true;
        music.volume = MusicVolume;

        var audio = managers.AddComponent<AudioManager>();
        audio.effect_AudioSource = effects;
        audio.Background_AudioSource = music;
        // Includes sources on inactive children of the car. Without a car the list is empty, not
        // null.
        audio.extra_SFX_AudioSource = car != null ? car.GetComponentsInChildren<AudioSource>(true) : Array.Empty<AudioSource>();
        audio.soundToggle = ui.soundToggle;
        audio.musicToggle = ui.musicToggle;
        // The value passed by the toggle is ignored; AudioManager holds the toggle itself. The
        // music and vibration listeners work the same way.
        ui.soundToggle.onValueChanged.AddListener(_ => audio.SoundChange());
        ui.musicToggle.onValueChanged.AddListener(_ => audio.MusicChange());

        var haptic = managers.AddComponent<CustomHaptic>();
        haptic.hapticToggle = ui.hapticToggle;
        haptic.OffLine = ui.hapticOffLine;
        ui.hapticToggle.onValueChanged.AddListener(_ => haptic.HapticButton_Click());

        var light = new GameObject("Directional Light").AddComponent<Light>();
        var quality = managers.AddComponent<Quality_Manager>();
        quality.dl = light;
        quality.quality = Profiles();
        // The row's label is not under the button, so the text found here is the "0" on its face,
        // which BuildScreen must have added before.
        quality.qualityNumber = ui.qualityButton.GetComponentInChildren<Text>(true);
        ui.qualityButton.onClick.AddListener(() => quality.ChangeProfile(false));

        var resolution = managers.AddComponent<Custom_Resolution>();
        resolution.checkMark = ui.hdCheckMark;
        // The parent is the whole row, so the label is handed over together with the switch.
        resolution.setting_Resolution_Btn = ui.hdButton.transform.parent.gameObject;
        ui.hdButton.onClick.AddListener(resolution.HD_Click);

        var fuel = managers.AddComponent<FuelToggle>();
        var gameplay = screens.gameplay.transform;
        // The progress object's parent is the whole bar with its frame. A missing progress object
        // or parent gives null, which NonNull removes below.
        var fuelBar = fx.mainMenu.progress_fuel?.transform.parent?.gameObject;
        var energyBar = fx.mainMenu.progress_energy?.transform.parent?.gameObject;
        fuel.FuelObjects = NonNull(gameplay.Find("Fuel Title")?.gameObject, fuelBar);
        // The HUD has its own fuel title but the energy title is made here, and only when there is
        // an energy bar for it to stand beside.
        fuel.EnergyObjets = NonNull(EnergyTitle(gameplay, energyBar), energyBar);
        ui.fuelButton.onClick.AddListener(() =>
        {
            // Flips between the two modes: FUEL becomes ENERGY, anything else becomes FUEL.
            // Update_GUI must follow, since setting the field is a plain assignment.
            fuel._fuelmode = fuel._fuelmode == FuelToggle.FUELMODE.FUEL ? FuelToggle.FUELMODE.ENERGY : FuelToggle.FUELMODE.FUEL;
            fuel.Update_GUI();
        });
        // The first face, 燃料, stands for FUEL mode. The function reads the field when it is
        // called, so it follows later changes.
        Face(ui.fuelButton.gameObject, () => fuel._fuelmode == FuelToggle.FUELMODE.FUEL);

        var fps = managers.AddComponent<fpsDisplay>();
        fps.fps_Window = ui.fpsWindow;
        // Found by name among the window's children, so it must match the name given in
        // BuildFpsWindow.
        fps.fpsString = ui.fpsWindow.transform.Find("FPS Value")?.gameObject.GetComponent<Text>();
        ui.fpsButton.onClick.AddListener(fps.temp_FPS);
        // Looked up on the same object, so it is found only if it was added before this method
        // runs.
        var tests = managers.GetComponent<Test_Manager>();
        if (tests != null)
        {
            tests.fpsWindow = ui.fpsWindow;
            // The whole row, its label with it.
            tests.secreat_FPS_Btns = ui.fpsButton.transform.parent.gameObject;
            tests.environment_Btns = ui.environmentControls;
            // Called after the three slots above are filled, because those are the objects it
            // works on.
            tests.Apply_Test_Controls();
        }
        else ui.fpsWindow.SetActive(false);
        // Asks the window itself whether it is showing, so the switch agrees with it whichever
        // code hid or showed it.
        Face(ui.fpsButton.gameObject, () => fps.fps_Window != null && fps.fps_Window.activeSelf);

        // --settings opens the window at start (for looking at it in a screenshot).
        if (GameApp.options.Flag("settings")) ui.window.SetActive(true);
        // The returned screen is already wired; the caller has no listeners to add for these
        // managers.
        return ui;
    }

    /// <summary>Three profiles from best to plainest; the first is applied at start.</summary>
    static Quality_Manager.Quality[] Profiles() => new[]
    {
        new Quality_Manager.Quality { shadowtype = Quality_Manager.ShadowType.HIGH, antialiasingType = Quality_Manager.ANTIALIASING_TYPE._4X, antistropicTexture = Quality_Manager.ANTISTROPIC_TEXTURE.PER_TEXTURE },
        new Quality_Manager.Quality { shadowtype = Quality_Manager.ShadowType.MEDIUM, antialiasingType = Quality_Manager.ANTIALIASING_TYPE._2X, antistropicTexture = Quality_Manager.ANTISTROPIC_TEXTURE.PER_TEXTURE },
        new Quality_Manager.Quality { shadowtype = Quality_Manager.ShadowType.DISABLED, antialiasingType = Quality_Manager.ANTIALIASING_TYPE.DISABLED, antistropicTexture = Quality_Manager.ANTISTROPIC_TEXTURE.DISABLED },
    };

    /// <summary>
    /// Returns null without a bar, which the caller filters out. Otherwise the title goes 260 units
    /// left of the bar's anchored position, so it follows a change in the bar's layout.
    /// </summary>
    static GameObject EnergyTitle(Transform gameplay, GameObject energyBar)
    {
        if (energyBar == null) return null;
        var bar = energyBar.GetComponent<RectTransform>();
        var title = HudFactory.Label("Energy Title", gameplay, TopRight, bar.anchoredPosition + new Vector2(-260, 0), new Vector2(120, 60), "能量", 40, TextAnchor.MiddleRight, Color.white);
        return title.gameObject;
    }

    /// <summary>
    /// Gives a new array in the same order, empty when every item is null, so the fuel lists hold
    /// no null entries.
    /// </summary>
    static GameObject[] NonNull(params GameObject[] items) => Array.FindAll(items, g => g != null);

    /// <summary>
    /// Makes the objects and the listeners that need no manager; those that do are added in Build.
    /// It leaves the window closed.
    /// </summary>
    static SettingsScreen BuildScreen(Transform hudRoot, Transform menu)
    {
        var ui = new SettingsScreen();

        ui.openButton = Pill("Settings Button", menu, TopRight, new Vector2(-130, -70), new Vector2(200, 90), "设置", new Color(0.2f, 0.5f, 0.9f, 1f));
        Feedback(ui.openButton.gameObject);

        // Placed under the HUD root and not the settings canvas, so closing the settings does not
        // hide the counter.
        ui.fpsWindow = BuildFpsWindow(hudRoot);

        var canvasGo = new GameObject("Settings Canvas");
        // The lowest of the window canvases, so the shop (55), controls (60) and messages (300)
        // appear over it.
        canvasGo.AddComponent<Canvas>().sortingOrder = 50;
        var dim = HudFactory.Stretch("Settings Window", canvasGo.transform);
        var dimImg = dim.gameObject.AddComponent<Image>();
        dimImg.color = new Color(0f, 0f, 0f, 0.6f);
        // Takes presses beside the panel, so they do not reach the menu behind it.
        dimImg.raycastTarget = true;
        ui.window = dim.gameObject;

        var panel = HudFactory.Panel("Settings Panel", dim.transform, Middle, Vector2.zero, new Vector2(1500, 940), PanelColor, blocks: true);
        panel.sprite = "rounded";
        var p = panel.transform;
        HudFactory.Label("Settings Title", p, Middle, new Vector2(0, 330), new Vector2(800, 100), "设置", 72, TextAnchor.MiddleCenter, Color.white);
        HudFactory.Label("Sound Column", p, Middle, new Vector2(-370, 220), new Vector2(600, 70), "声音", 44, TextAnchor.MiddleCenter, Gold);
        HudFactory.Label("Display Column", p, Middle, new Vector2(370, 220), new Vector2(600, 70), "画面", 44, TextAnchor.MiddleCenter, Gold);

        // Left column: the three toggles, each read its own way.
        ui.soundToggle = ToggleRow(p, "Sound", "音效", new Vector2(-370, 110), onMeansOn: true);
        // Here isOn means the music is off, so the listener's target and the face must both read
        // it the opposite way from the sound toggle.
        ui.musicToggle = ToggleRow(p, "Music", "音乐", new Vector2(-370, -10), onMeansOn: false);
        ui.hapticToggle = ToggleRow(p, "Vibration", "振动", new Vector2(-370, -130), onMeansOn: false);
        var off = HudFactory.Label("Vibration Off", p, Middle, new Vector2(-370, -195), new Vector2(560, 50), "振动已关闭", 34, TextAnchor.MiddleCenter, new Color(1f, 0.45f, 0.4f, 1f), bold: false);
        // CustomHaptic receives this line as its OffLine in Build; it starts hidden.
        ui.hapticOffLine = off.gameObject;
        off.gameObject.SetActive(false);
        ui.ghostToggle = ToggleRow(p, "Ghost", "最佳幽灵", new Vector2(-370, -265), onMeansOn: true);
        // Takes the current setting without raising onValueChanged; from then on each change is
        // written back to GhostRun.
        ui.ghostToggle.SetIsOnWithoutNotify(GhostRun.Shown);
        ui.ghostToggle.onValueChanged.AddListener(v => GhostRun.Shown = v);
        ui.controlsButton = ButtonRow(p, "Controls", "操作与界面", new Vector2(370, -265));
        Pill(ui.controlsButton.transform, new Color(0.2f, 0.5f, 0.9f, 1f), "F1");
        // The instance is looked up at the press, so the controls window may be built after this
        // one. If there is none, the press does nothing.
        ui.controlsButton.onClick.AddListener(() => ControlsScreen.instance?.Open());

        // Right column: graphics and HUD.
        var hd = ButtonRow(p, "HD", "高清画质", new Vector2(370, 110));
        ui.hdButton = hd;
        var hdOn = FaceObject(hd.transform, "HD On", "开", OnColor);
        var hdOff = FaceObject(hd.transform, "HD Off", "关", OffColor);
        // The on face stays active beneath, and the off face, equal in size and place, is the one
        // handed over as the check mark. An active mark therefore reads as 关.
        hdOn.SetActive(true);
        hdOff.SetActive(false);
        ui.hdCheckMark = hdOff;

        ui.fpsButton = ButtonRow(p, "FPS", "帧率显示", new Vector2(370, 10));
        // Both faces stay hidden until the switch has a state function, which Build sets through
        // Face.
        Faces(ui.fpsButton.transform, "开", OnColor, "关", OffColor);
        // The fuel display and the quality profile are test controls, grouped so a live build hides them together.
        var env = HudFactory.Stretch("Test Controls", p).transform;
        ui.environmentControls = env.gameObject;
        ui.fuelButton = ButtonRow(env, "Fuel Mode", "油量显示", new Vector2(370, -90));
        Faces(ui.fuelButton.transform, "燃料", FuelGreen, "能量", Gold);
        ui.qualityButton = ButtonRow(env, "Quality", "画质档位", new Vector2(370, -190));
        // Its text is a first value; Build gives this label to Quality_Manager as the quality
        // number.
        Pill(ui.qualityButton.transform, new Color(0.2f, 0.5f, 0.9f, 1f), "0");

        HudFactory.Label("Version", p, Middle, new Vector2(560, -410), new Vector2(320, 50), "版本 " + GameVersion.Current, 30, TextAnchor.MiddleRight, new Color(0.62f, 0.66f, 0.75f, 1f), bold: false);

        ui.closeButton = Pill("Settings Close", p, Middle, new Vector2(0, -380), new Vector2(360, 110), "关闭", new Color(0.85f, 0.35f, 0.3f, 1f));
        ui.feedbackButton = Pill("Settings Feedback", p, Middle, new Vector2(-520, -380), new Vector2(300, 100), "反馈", new Color(0.2f, 0.5f, 0.9f, 1f));
        Feedback(ui.feedbackButton.gameObject);
        ui.feedbackButton.gameObject.SetActive(false);
        Feedback(ui.closeButton.gameObject);
        ui.openButton.onClick.AddListener(ui.Open);
        ui.closeButton.onClick.AddListener(ui.Close);
        // Registers the close button with the back handling, as the controls window does with its
        // own.
        Android_Back_Button.Mark(ui.closeButton);
        // Closed at first; Build may show it again when the settings option is given.
        dim.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// The names of the children matter: Build looks up "FPS Value" to find the text that changes.
    /// </summary>
    static GameObject BuildFpsWindow(Transform hudRoot)
    {
        // Below the coin counter and the double-coin strip, which share the corner with it.
        var win = HudFactory.Panel("FPS Window", hudRoot, TopLeft, new Vector2(130, -230), new Vector2(220, 70), new Color(0f, 0f, 0f, 0.5f));
        win.sprite = "rounded";
        HudFactory.Label("FPS Caption", win.transform, Middle, new Vector2(-50, 0), new Vector2(100, 60), "FPS", 34, TextAnchor.MiddleCenter, Color.white, bold: false);
        HudFactory.Label("FPS Value", win.transform, Middle, new Vector2(50, 0), new Vector2(100, 60), "0", 40, TextAnchor.MiddleCenter, FuelGreen);
        return win.gameObject;
    }

    /// <summary>A labelled switch. With <paramref name="onMeansOn"/> false the toggle is on while the feature is off.</summary>
    static Toggle ToggleRow(Transform p, string name, string label, Vector2 at, bool onMeansOn)
    {
        // The row's invisible image takes the press, and the two faces only show the result.
        var hit = Row(p, name, label, at);
        var toggle = hit.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = hit;
        var featureOn = FaceObject(hit.transform, name + " On", "开", OnColor);
        var featureOff = FaceObject(hit.transform, name + " Off", "关", OffColor);
        var face = hit.gameObject.AddComponent<SwitchFace>();
        // Compares the toggle with its meaning. For music (onMeansOn false), isOn true gives
        // false, so the off face shows; for sound the same isOn gives true and shows the on face.
        face.isOn = () => toggle.isOn == onMeansOn;
        face.onFace = featureOn;
        face.offFace = featureOff;
        Feedback(hit.gameObject);
        return toggle;
    }

    /// <summary>
    /// Has no face of its own: the caller must add one with Faces, Pill or FaceObject, or the
    /// switch area stays blank.
    /// </summary>
    static Button ButtonRow(Transform p, string name, string label, Vector2 at)
    {
        var hit = Row(p, name, label, at);
        var b = hit.gameObject.AddComponent<Button>();
        b.targetGraphic = hit;
        Feedback(hit.gameObject);
        return b;
    }

    /// <summary>A row: its label on the left and the hit area of its switch on the right; returns the hit area.</summary>
    static Image Row(Transform p, string name, string label, Vector2 at)
    {
        // Within the 600-wide row the label spans -290 to 30 and the switch 70 to 290, so a long
        // label has 320 units before it nears the switch.
        var row = HudFactory.Rect(name + " Row", p, Middle, at, new Vector2(600, 100));
        HudFactory.Label(name + " Label", row.transform, Middle, new Vector2(-130, 0), new Vector2(320, 90), label, 48, TextAnchor.MiddleLeft, Color.white, bold: false);
        // Fully transparent but still blocking, so it receives presses while the faces above it
        // give the look.
        var hit = HudFactory.Panel(name + " Switch", row.transform, Middle, new Vector2(180, 0), new Vector2(220, 86), new Color(1f, 1f, 1f, 0f), blocks: true);
        return hit;
    }

    /// <summary>
    /// For buttons with two looks, which have no isOn to read. Call Face afterwards with the state,
    /// or there is nothing to choose between the faces.
    /// </summary>
    static void Faces(Transform hit, string onText, Color onColor, string offText, Color offColor)
    {
        var on = FaceObject(hit, hit.name + " On", onText, onColor);
        var off = FaceObject(hit, hit.name + " Off", offText, offColor);
        on.SetActive(false);
        off.SetActive(false);
        // Uses a SwitchFace already on the object if there is one, so two of them never compete
        // over the faces.
        var face = hit.gameObject.GetComponent<SwitchFace>() ?? hit.gameObject.AddComponent<SwitchFace>();
        face.onFace = on;
        face.offFace = off;
    }

    /// <summary>
    /// Does nothing on a switch without a SwitchFace, so it has to come after Faces.
    /// </summary>
    static void Face(GameObject hit, Func<bool> state)
    {
        var face = hit.GetComponent<SwitchFace>();
        if (face != null) face.isOn = state;
    }

    /// <summary>
    /// As large as the switch's hit area (220 by 86), so what the player sees is exactly what can
    /// be pressed.
    /// </summary>
    static GameObject FaceObject(Transform hit, string name, string text, Color color)
    {
        var img = HudFactory.Panel(name, hit, Middle, Vector2.zero, new Vector2(220, 86), color);
        img.sprite = "bar";
        HudFactory.Label(name + " Text", img.transform, Middle, Vector2.zero, new Vector2(220, 86), text, 44, TextAnchor.MiddleCenter, Color.white);
        return img.gameObject;
    }

    /// <summary>
    /// A single face that does not change with state; at most its text is rewritten, as for the
    /// quality number.
    /// </summary>
    static void Pill(Transform hit, Color color, string text) => FaceObject(hit, hit.name + " Face", text, color);

    static Button Pill(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string text, Color color)
    {
        var b = HudFactory.TextButton(name, parent, anchor, pos, size, text, color);
        b.GetComponent<Image>().sprite = "bar";
        // The button has a separate face image besides its own, and both need the same shape or
        // their corners would differ.
        HudFactory.FaceOf(b).sprite = "bar";
        return b;
    }

    /// <summary>
    /// Gives a control its click sound and a light vibration. Each component is added without a
    /// check, so call it once per object.
    /// </summary>
    static void Feedback(GameObject go)
    {
        go.AddComponent<Ui_Button_Sound>();
        go.AddComponent<Ui_Haptic>().type = HAPTIC_TYPE.LIGHT;
    }
}
