using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The roster of selectable characters: which are unlocked, which is applied, and the rules that unlock them
/// (coins, videos, level, gifts and purchases). Its window (<see cref="CharacterWindow"/>) shows one entry in the
/// middle with the action its state allows. Flags are kept by position under "ScS" + position, the applied entry
/// under "ScurrentSelected".
/// </summary>
public class Characters_cls : Component
{
    public const int DEFAULT_CHAR_INDEX = 47;
    /// <summary>Entry applied when every entry is unlocked for a test or a video build.</summary>
    public const int ALL_UNLOCKED_INDEX = 51;
    public const float DelayUnlockSeconds = 0.2f;

    public static Characters_cls instance;
    public Character_Item current_Ch_Item;
    public Character_Item[] ch_Items = Array.Empty<Character_Item>();
    public int character_Count;
    public int[] ScS = Array.Empty<int>();
    public int ScurrentSelected = DEFAULT_CHAR_INDEX, currentSelected = DEFAULT_CHAR_INDEX;
    public int earnCharIndex = -1, delayUnlockIndex = -1;
    public bool isCloudWrite = true;
    public CharacterRoster roster;
    /// <summary>The window, when the scene has one.</summary>
    public CharacterWindow window;

    public static int totalUnlockedCar;
    /// <summary>Positions unlocked through <see cref="UnlockDirect"/> in this launch, in order.</summary>
    public static readonly List<int> unlockedDirect = new();
    /// <summary>Videos counted toward entries in this launch.</summary>
    public static int videosCounted;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        unlockedDirect.Clear();
        totalUnlockedCar = 0;
        videosCounted = 0;
    }

    public override void Awake()
    {
        instance = this;
        XML_CONSTANTS.on_XML_Loaded += on_XML_Update;
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        Setup();
    }

    /// <summary>Makes the entries and reads the stored flags and selection; the window's builder calls it before the scene wakes.</summary>
    public void Setup()
    {
        if (ch_Items.Length > 0) return;
        RefreshCharacters();
        for (int p = 0; p < character_Count; p++) ScS[p] = ProtectedPrefs.GetInt(SaveKeys.CharacterUnlocked(p), 0) == 1 ? 1 : 0;
        ScurrentSelected = ReadSelection();
        currentSelected = ScurrentSelected;
        current_Ch_Item = ch_Items[ScurrentSelected];
    }

    public override void OnDestroy()
    {
        XML_CONSTANTS.on_XML_Loaded -= on_XML_Update;
        Custom_Advertisment.a_onRewardVideoComplete -= Sucessfull_video;
    }

    /// <summary>The model of the stored selection, which the player's vehicle is built with.</summary>
    public VehicleData StartModel()
    {
        Setup();
        return roster.entries[ScurrentSelected].vehicle;
    }

    /// <summary>A stored selection that names no entry (an edited or older save) reads as the default.</summary>
    int ReadSelection()
    {
        int s = ProtectedPrefs.GetInt(SaveKeys.CurrentSelected, DEFAULT_CHAR_INDEX);
        if (s >= 0 && s < character_Count && ch_Items[s].unlock_Type != Character_Item.UNLOCKTYPE.DELETED) return s;
        Debug.LogWarning($"characters: stored selection {s} is not in the roster (0..{character_Count - 1}); entry {DEFAULT_CHAR_INDEX} is applied");
        return DEFAULT_CHAR_INDEX;
    }

    /// <summary>Makes one item per roster position, named by its position, with the rules of the tuning record.</summary>
    void RefreshCharacters()
    {
        roster ??= CharacterRoster.Load();
        character_Count = CharacterRoster.Count;
        ch_Items = new Character_Item[character_Count];
        ScS = new int[character_Count];
        var holder = new GameObject("Characters", transform);
        for (int p = 0; p < character_Count; p++)
        {
            var it = new GameObject(p.ToString(), holder.transform).AddComponent<Character_Item>();
            it.ParseIndex();
            var e = roster.entries[p];
            it.entry = e;
            it.unlock_Type = e.rule;
            it.char_type = e.kind;
            it.path_Type = e.pathType;
            ch_Items[p] = it;
        }
        Array.Sort(ch_Items, (a, b) => a.Index.CompareTo(b.Index));
        CopyRecord(XML_CONSTANTS.instance?.VARIABLE ?? ShippedRecord.Load());
        foreach (var it in ch_Items) it.ReadVideoData();
        foreach (var d in roster.Disagreements(XML_CONSTANTS.instance?.VARIABLE ?? ShippedRecord.Load())) Debug.LogError(d);
    }

    public override void Start()
    {
        var tm = Test_Manager.instance;
        bool all = tm != null && (tm._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD || tm._CHARACTER_UNLOCK_TEST == Test_Manager.TESTMODE.GLOBAL);
        for (int p = 0; p < character_Count; p++)
        {
            var it = ch_Items[p];
            if (it.unlock_Type == Character_Item.UNLOCKTYPE.FREE) ScS[p] = 1;
            if (all) ScS[p] = 1;
            it.Unlock_Status = ScS[p] == 1;
        }
        if (all) ScurrentSelected = currentSelected = ALL_UNLOCKED_INDEX;
        UpdatePlacedIndex();
        Write_Achievement_Data();
        current_Ch_Item = ch_Items[ScurrentSelected];
        Vehicle_Manager.instance?.Select_Click(ScurrentSelected);
        // The opponents were built for this entry already (it is applied from the build on): their reset would
        // draw from the shared random generator before the first run.
        Car.instance?.UpdateAudio(resetOpponents: false);
        totalUnlockedCar += ScS.Count(f => f == 1);
        // A replayed run whose player chose its character after the launch chooses it the same way.
        int replayed = ReplayVehicles.TakePendingRefit();
        if (replayed >= 0) { currentSelected = replayed; ApplyCharacter(); }
        ApplyFromCommandLine(GameApp.options?.Value("character"));
        Refresh_Character_Stats();
    }

    /// <summary><c>--character N</c>: applies unlocked entry N at start, as its select button would; anything else is logged and ignored.</summary>
    void ApplyFromCommandLine(string value)
    {
        if (value == null) return;
        if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n >= character_Count)
        {
            Debug.LogWarning($"characters: --character {value} is not a roster position (0..{character_Count - 1}); ignored");
            return;
        }
        if (ScS[n] != 1)
        {
            Debug.LogWarning($"characters: --character {n} is locked; entry {ScurrentSelected} stays applied");
            return;
        }
        currentSelected = n;
        ApplyCharacter();
    }

    /// <summary>Copies the record's requirements onto the entries by position; a negative one is refused and logged.</summary>
    void CopyRecord(CONSTATNS record)
    {
        var chars = record?.characters ?? Array.Empty<CONSTATNS.CHARACTERS>();
        for (int p = 0; p < Math.Min(chars.Length, character_Count); p++)
        {
            var c = chars[p];
            if (c == null) continue;
            var it = ch_Items[p];
            if (c.VIDEO_R < 0 || c.COIN_R < 0 || c.LEVEL_R < 0)
            {
                Debug.LogError($"configuration: characters[{p}]: a negative requirement (videos {c.VIDEO_R}, coins {c.COIN_R}, level {c.LEVEL_R}) is refused; the entry keeps its rule");
                continue;
            }
            it.unlock_Type = c.TYPE;
            it.REQUIRED_VIDEO_AMOUNT = c.VIDEO_R;
            it.REQUIRED_COIN_AMOUNT = c.COIN_R;
            it.REQUIRED_LEVEL_COUNT = c.LEVEL_R;
        }
    }

    public void on_XML_Update()
    {
        CopyRecord(XML_CONSTANTS.instance?.VARIABLE);
        Refresh_Character_Stats();
    }

    /// <summary>Silent unlocks (videos reached, level reached), then the looks and the buttons.</summary>
    public void Refresh_Character_Stats()
    {
        for (int p = 0; p < character_Count; p++)
        {
            var it = ch_Items[p];
            if (it.unlock_Type == Character_Item.UNLOCKTYPE.VIDEOS && it.VideosLeft <= 0) ScS[p] = 1;
            if (it.unlock_Type == Character_Item.UNLOCKTYPE.LEVEL && Inventory_Manager.currentLevel >= it.REQUIRED_LEVEL_COUNT) ScS[p] = 1;
            it.Unlock_Status = ScS[p] == 1;
            if (it.Unlock_Status) it.MakeUnlock(); else it.MakeLock();
        }
        Write_Achievement_Data();
        Update_GUI();
    }

    public void Update_GUI() => window?.Update_GUI();

    /// <summary>Renumbers the visible entries in order; hidden ones get −1.</summary>
    public void UpdatePlacedIndex()
    {
        int n = 0;
        foreach (var it in ch_Items)
        {
            bool shown = it.Unlock_Status || !it.IsHiddenWhileLocked;
            it.PlacedIndex = shown ? n++ : -1;
            it.cell?.gameObject.SetActive(shown);
        }
    }

    public Character_Item Centred => currentSelected >= 0 && currentSelected < character_Count ? ch_Items[currentSelected] : null;

    public void Character_Window_Click(bool isGift)
    {
        if (!isGift) Custom_FB.Log_Event("Vehicle_Button_Click");
        window?.Open(ScurrentSelected);
        Refresh_Character_Stats();
    }

    public void Select_Click()
    {
        var it = Centred;
        if (it == null || !it.Unlock_Status) return;
        ApplyCharacter();
        window?.Close();
    }

    public void Close_Click()
    {
        Write_Achievement_Data();
        window?.Close();
    }

    public void ApplyCharacter()
    {
        ScurrentSelected = currentSelected;
        Write_Achievement_Data();
        current_Ch_Item = ch_Items[ScurrentSelected];
        Vehicle_Manager.instance?.Select_Click(ScurrentSelected);
        Car.instance?.UpdateAudio();
    }

    public void Coin_Click()
    {
        var it = Centred;
        if (it == null || it.Unlock_Status || it.unlock_Type != Character_Item.UNLOCKTYPE.COINS) return;
        if (it.REQUIRED_COIN_AMOUNT <= Inventory_Manager.coinCount)
        {
            delayUnlockIndex = it.Index;
            CancelInvoke(nameof(DealyUnlock));
            Invoke(nameof(DealyUnlock), DelayUnlockSeconds);
            return;
        }
        window?.OpenShop();
        Error();
    }

    /// <summary>The coin unlock, a moment after the press: flag, video data and the balance land in one frame.</summary>
    public void DealyUnlock()
    {
        if (delayUnlockIndex < 0 || delayUnlockIndex >= character_Count) return;
        var it = ch_Items[delayUnlockIndex];
        if (ScS[it.Index] == 1 || it.REQUIRED_COIN_AMOUNT > Inventory_Manager.coinCount) return;
        UnlockCharacter(it.Index);
        it.WriteVideoData();
        Refresh_Character_Stats();
        Inventory_Manager.instance?.CoinUpdate_Shop(-it.REQUIRED_COIN_AMOUNT, true);
    }

    public void VideoEarn_Click()
    {
        var it = Centred;
        if (it == null || it.Unlock_Status || it.unlock_Type != Character_Item.UNLOCKTYPE.VIDEOS) return;
        Debug.Log("点击领取按钮1");
        earnCharIndex = currentSelected;
        Custom_Advertisment.instance?.Show_Reward_Video(Custom_Advertisment.REWARD_TYPE.CHARACTER_EARN);
        Sucessfull_video();
    }

    /// <summary>Counts one video per request: the claim answers once, whether asked at once or on completion.</summary>
    public void Sucessfull_video()
    {
        var ads = Custom_Advertisment.instance;
        if (ads == null || ads.rewardType != Custom_Advertisment.REWARD_TYPE.CHARACTER_EARN) return;
        if (earnCharIndex < 0 || earnCharIndex >= character_Count || !ads.ClaimReward(Custom_Advertisment.REWARD_TYPE.CHARACTER_EARN)) return;
        var it = ch_Items[earnCharIndex];
        it.watchedVideoAmount++;
        videosCounted++;
        Debug.Log("点击数量 " + it.watchedVideoAmount);
        if (it.watchedVideoAmount >= it.REQUIRED_VIDEO_AMOUNT && ScS[it.Index] != 1) UnlockCharacter(it.Index);
        it.WriteVideoData();
        Refresh_Character_Stats();
    }

    public void LevelClick() => Error();

    void Error()
    {
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_Error);
        CustomHaptic.instance?.Trigger_Error();
    }

    public void UnlockCharacter(int position)
    {
        if (position < 0 || position >= character_Count) return;
        ScS[position] = 1;
        ch_Items[position].Unlock_Status = true;
        Write_Achievement_Data();
        if (ch_Items[position].unlock_Type != Character_Item.UNLOCKTYPE.RETENTION)
        {
            Custom_FB.LogVehicleUnlock(position.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Custom_FireBase.LogVehicleUnlock(position);
            totalUnlockedCar++;
            if (totalUnlockedCar == 3) Ui_Links.Show_Native_Rating();
        }
        CustomHaptic.instance?.Trigger_Medium();
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_New_Character);
        Touch_Fx_Manager.instance?.effects.gift_Par?.Play();
    }

    /// <summary>Unlocks the character at <paramref name="position"/> without a price or effects (purchases).</summary>
    public static void UnlockDirect(int position)
    {
        ProtectedPrefs.SetInt(SaveKeys.CharacterUnlocked(position), 1);
        unlockedDirect.Add(position);
        if (instance != null && position >= 0 && position < instance.character_Count)
        {
            instance.ScS[position] = 1;
            instance.ch_Items[position].Unlock_Status = true;
        }
    }

    public static bool IsUnlocked(int position) => ProtectedPrefs.GetInt(SaveKeys.CharacterUnlocked(position), 0) == 1;

    public int UnlockedCount => ScS.Count(f => f == 1);

    /// <summary>Stores every flag and the selection; unless the cloud merge itself is storing, the unlocked flags go to the cloud copy too.</summary>
    public void Write_Achievement_Data()
    {
        for (int p = 0; p < character_Count; p++) ProtectedPrefs.SetInt(SaveKeys.CharacterUnlocked(p), ScS[p]);
        ProtectedPrefs.SetInt(SaveKeys.CurrentSelected, ScurrentSelected);
        if (isCloudWrite)
            for (int p = 0; p < character_Count; p++)
                if (ScS[p] != 0) iCloud_Manager.Write_iCloud_Character_Key(SaveKeys.CharacterUnlocked(p), "1");
        isCloudWrite = true;
    }

    /// <summary>
    /// Takes the unlocks of the cloud copy: a cloud "1" unlocks that entry, a missing or "0" value changes nothing,
    /// so a merge never locks an entry. Any other value is damaged: logged, and the entry keeps its local flag.
    /// Stored without writing back to the cloud.
    /// </summary>
    public void Load_iCloud_Progress()
    {
        int taken = 0;
        for (int p = 0; p < character_Count; p++)
        {
            string key = SaveKeys.CharacterUnlocked(p);
            string v = iCloud_Manager.Read_iCloud_Key(key, null);
            if (v == null) continue;
            if (!int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int flag) || flag is < 0 or > 1)
            {
                Debug.LogWarning($"characters: cloud value \"{Shorten(v)}\" of {key} is not 0 or 1; entry {p} keeps its flag ({ScS[p]})");
                continue;
            }
            if (flag == 1 && ScS[p] != 1) { ScS[p] = 1; taken++; }
        }
        if (taken > 0) Debug.Log($"characters: {taken} unlocks taken from the cloud copy");
        isCloudWrite = false;
        Write_Achievement_Data();
        for (int p = 0; p < character_Count; p++)
        {
            var it = ch_Items[p];
            it.Unlock_Status = ScS[p] == 1;
            if (it.Unlock_Status) it.MakeUnlock(); else it.MakeLock();
        }
        UpdatePlacedIndex();
        Update_GUI();
    }

    static string Shorten(string v) => v.Length <= 40 ? v : v[..40] + "…";
}
