using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Owns the one live tuning record and chooses its source at start-up: the record shipped with the scene, the copy
/// of the configuration file cached in the data folder, or a fresh download started when the component is created.
/// Every (re)application is announced through <see cref="on_XML_Loaded"/>.
/// </summary>
public partial class XML_CONSTANTS : Component
{
    public enum DISABLE_MODE { NONE = 0, EDITOR = 1, MOBILE = 2, GLOBAL = 3 }

    /// <summary>Values of <see cref="configSource"/>.</summary>
    public const string SourceScene = "scene", SourceCache = "cache", SourceServer = "server";

    public static XML_CONSTANTS instance;

    /// <summary>Raised after each application of the record; it may fire twice per launch, so subscribers must tolerate repeats.</summary>
    public static event Action on_XML_Loaded;

    /// <summary>Working copy of the stored "lastCheckedVerion".</summary>
    public static int lastCheckedVerion = 1;

    /// <summary><c>MOBILE</c> and <c>GLOBAL</c> switch the download off.</summary>
    public DISABLE_MODE _DISABLE_MODE = DISABLE_MODE.NONE;
    /// <summary>Authoring mode: the record is never replaced or applied.</summary>
    public bool isWriteEnabled;
    /// <summary>Configuration version of this build; a cache left by another version is not trusted.</summary>
    public int currentVersion = 1;
    public string projectname = "briskoDemo";
    public string filename, exportPath, persistantPath, localSavePath, serverpath, dmain;
    /// <summary>Download at launch (off without a configured server address).</summary>
    public bool isServerEnabled = true;

    /// <summary>The live record. Replaced whole on reload, so never keep a reference to it.</summary>
    public CONSTATNS VARIABLE = ShippedRecord.Load();

    /// <summary>The running download, if any.</summary>
    public ConfigRequest www;

    /// <summary>Where the live record came from: "scene", "cache" or "server".</summary>
    public string configSource = SourceScene;

    /// <summary>True from the download's start until its outcome has been handled.</summary>
    public bool isDownloading { get; private set; }

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        on_XML_Loaded = null;
        lastCheckedVerion = 1;
    }

    public override void Awake()
    {
        instance = this;
        isWriteEnabled = false;
        if (_DISABLE_MODE is DISABLE_MODE.MOBILE or DISABLE_MODE.GLOBAL) isServerEnabled = false;

        filename = projectname + "_XML_CONSTANTS_Android.xml";
        string readOnlyData = Path.Combine(AppContext.BaseDirectory, "data");
        exportPath = readOnlyData + "//XML//Export//" + filename;
        localSavePath = readOnlyData + "//XML//" + filename;
        persistantPath = Path.Combine(StoragePaths.DataDirectory, filename);
        dmain = ConfigServerSettings.Current.Domain();
        serverpath = dmain == null ? null : dmain + filename;

        if (isServerEnabled && dmain == null)
        {
            isServerEnabled = false;
            Debug.Log("no configuration server set: download off");
        }
        if (isServerEnabled && !isWriteEnabled) StartCoroutine(LoadXML_Setting());
    }

    public override void Start()
    {
        Debug.Log(persistantPath);
        if (!File.Exists(persistantPath) || !isServerEnabled || isAppUpdated() || isWriteEnabled)
        {
            Update_Local_Variables();
            Invoke(nameof(XmlUpdate), 0.02f);
            return;
        }
        if (TryReadCache(out var record))
        {
            VARIABLE = record;
            configSource = SourceCache;
            XmlUpdate();
        }
        else Update_Local_Variables();
    }

    /// <summary>Whether this build's configuration version differs from the one last confirmed by a download.</summary>
    public bool isAppUpdated()
    {
        lastCheckedVerion = PlayerPrefs.GetInt(SaveKeys.LastCheckedVersion, lastCheckedVerion);
        if (lastCheckedVerion == currentVersion) return false;
        Debug.Log("App is updated");
        lastCheckedVerion = currentVersion;
        return true;
    }

    bool TryReadCache(out CONSTATNS record)
    {
        record = null;
        try
        {
            // A cache larger than any download may be (left by an older build) would stall every start.
            long size = new FileInfo(persistantPath).Length, limit = ConfigServerSettings.Current.maxBodyBytes;
            if (size > limit)
            {
                Debug.LogWarning($"{persistantPath}: {size} bytes, over the limit of {limit}; the shipped configuration stays");
                return false;
            }
            var r = XMLOp.Deserialize<CONSTATNS>(persistantPath);
            string problem = ConfigRecordCheck.Problem(r);
            if (problem != null)
            {
                Debug.LogWarning($"{persistantPath}: {problem}; the shipped configuration stays");
                return false;
            }
            record = r;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.Xml.XmlException or InvalidDataException)
        {
            Debug.LogWarning($"{persistantPath}: unreadable ({ConfigErrors.Describe(e)}); the shipped configuration stays");
            return false;
        }
    }

    /// <summary>Applies the live record and announces it, unless authoring.</summary>
    public void XmlUpdate()
    {
        if (isWriteEnabled) return;
        UpdateData();
        Update_Local_Variables();
        on_XML_Loaded?.Invoke();
    }

    /// <summary>Re-applies the record after remote values were applied to it.</summary>
    public void OnRemoteConfigUpdate()
    {
        Quality_Manager.instance?.UpdateProfile();
        UpdateData();
        Update_Local_Variables();
        on_XML_Loaded?.Invoke();
    }

    /// <summary>Applies the time scale, the physics step and the feedback button's visibility.</summary>
    public void UpdateData()
    {
        var v = VARIABLE;
        Time.timeScale = v.TIMESCALE;
        Time.fixedDeltaTime = v.TIMESTEP;
        var feedback = Touch_Fx_Manager.instance?.settings?.btn_Feedback;
        if (feedback != null)
        {
            feedback.gameObject.SetActive(false);
            if (v.FEEDBACK_BUTTON_STATUS == 1) feedback.gameObject.SetActive(true);
        }
    }

    /// <summary>Recomputes the derived factors from the three upgrade lines' levels.</summary>
    public void Update_Local_Variables()
    {
        var v = VARIABLE;
        v.local_fuel_Capacity = CONSTATNS.LevelFactor(UpgradeLevel(0), v.FUEL_MULTIPLIER);
        v.local_speed_factor = CONSTATNS.LevelFactor(UpgradeLevel(1), v.SPEED_MULTIPLIER);
        v.local_coin_factor = CONSTATNS.LevelFactor(UpgradeLevel(2), v.COIN_MULTIPLIER);
    }

    static int UpgradeLevel(int id)
    {
        var items = Inventory_Manager.instance?.INVENTORY_ITMES;
        if (items == null || id >= items.Length || items[id] == null) return 1;
        return items[id].currentLevel;
    }

    /// <summary>Authoring: writes the live record to the export path.</summary>
    public void Export() => Export_XML(exportPath);

    /// <summary>Authoring: writes the live record to <paramref name="path"/> in the configuration file's layout.</summary>
    public void Export_XML(string path)
    {
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            XMLOp.Serialize(VARIABLE, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Debug.LogWarning($"could not export the configuration to {path}: {e.Message}");
        }
    }

    /// <summary>Authoring: asks the character screen to write its data (it has nothing to write).</summary>
    public void WriteXML() { }
}
