using System.Text;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Racer names: the player's, typed once on the main menu and saved, and the opponents', drawn from the names
/// file shipped in data/names. Also shows the name field, the in-race name tag and the rank label by mode and
/// phase, and lifts them for vehicles that stand taller on screen.
/// </summary>
public sealed class Name_Manager : Component
{
    public static Name_Manager instance;
    public const string DEFAULT_PLAYER_NAME = "玩家";
    /// <summary>Longest name kept, in UTF-16 units (a surrogate pair is never split).</summary>
    public const int MaxNameLength = 16;

    /// <summary>The names file, one name a line; set before the scene starts to use another.</summary>
    public string txt_Global_Names = DefaultNamesFile;
    public static List<string> global_Names = new();

    public InputField nameInput;
    public GameObject ingame_playerName;
    public Text ingame_playerRank;
    public GameObject modeSelector;
    /// <summary>The player's own ranking record (its name label shows <see cref="playerName"/>).</summary>
    public playerInfo playerRecord;
    public string playerName = DEFAULT_PLAYER_NAME;
    public Vector3 initialNameInputPos, initialingame_playerNamePos, initialmodeSelectorPos;

    public static string DefaultNamesFile => Path.Combine(AppContext.BaseDirectory, "data", "names", "global_names.txt");

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        global_Names = new List<string>();
    }

    public override void Awake()
    {
        instance = this;
        global_Names = new List<string>();
        ReadFile();
        Read_Name_Data();
        ZuGlobal.CustomActive(nameInput?.gameObject, true);
        if (playerRecord != null)
        {
            playerRecord.player_Name = playerName;
            playerRecord.UpdateGUI();
        }
        if (nameInput != null && playerName != DEFAULT_PLAYER_NAME) nameInput.SetTextWithoutNotify(playerName);
        if (nameInput != null) initialNameInputPos = nameInput.transform.localPosition;
        if (ingame_playerName != null && ingame_playerName.transform.parent != null)
            initialingame_playerNamePos = ingame_playerName.transform.parent.localPosition;
        if (modeSelector != null) initialmodeSelectorPos = modeSelector.transform.localPosition;
        TrackLinks.pathTypeChanged += SetNameOffset;
    }

    /// <summary>Every line of the names file, in file order. A missing or empty file is an error; opponents then race nameless.</summary>
    public void ReadFile()
    {
        string text;
        try { text = File.ReadAllText(txt_Global_Names, Encoding.UTF8); }
        catch (Exception e)
        {
            Debug.LogError($"{txt_Global_Names}: the opponent names could not be read ({e.Message})");
            return;
        }
        global_Names.AddRange(SplitLines(text));
        if (global_Names.Count == 0) Debug.LogError($"{txt_Global_Names}: the names file holds no names");
        Debug.Log("name count = " + global_Names.Count);
    }

    /// <summary>
    /// Lines end at a line feed, a carriage return or both. A blank line inside the file is an (empty) name;
    /// the terminator of the last line does not start another.
    /// </summary>
    public static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        int start = 0, i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n' || c == '\r')
            {
                lines.Add(Clean(text[start..i], int.MaxValue));
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                start = i;
            }
            else i++;
        }
        if (start < text.Length) lines.Add(Clean(text[start..], int.MaxValue));
        if (lines.Count > 0 && text.Length > 0 && text[0] == '\uFEFF') lines[0] = lines[0].TrimStart('\uFEFF');
        return lines;
    }

    public void Read_Name_Data()
    {
        string stored = PlayerPrefs.GetString(SaveKeys.PlayerName, DEFAULT_PLAYER_NAME);
        playerName = NameFromTyped(stored);
        if (playerName != stored) Debug.LogWarning("the stored player name held characters a name cannot have; they were dropped");
    }

    public void Write_Name_Data() => PlayerPrefs.SetString(SaveKeys.PlayerName, playerName);

    /// <summary>The name field's confirm button.</summary>
    public void Name_Ok_Click()
    {
        playerName = NameFromTyped(nameInput != null ? nameInput.text : "");
        Write_Name_Data();
        if (playerRecord != null)
        {
            playerRecord.player_Name = playerName;
            playerRecord.UpdateGUI();
        }
    }

    /// <summary>
    /// What a typed name is stored as: control characters dropped, cut to <see cref="MaxNameLength"/>; a name
    /// of white space only (ideographic space too) is the default name; otherwise kept as typed, spaces included.
    /// </summary>
    public static string NameFromTyped(string typed)
    {
        string clean = Clean(typed ?? "");
        for (int i = 0; i < clean.Length; i++)
            if (!char.IsWhiteSpace(clean[i])) return clean;
        return DEFAULT_PLAYER_NAME;
    }

    /// <summary>Drops control and line-separator characters and cuts the rest to <paramref name="max"/> units.</summary>
    public static string Clean(string s, int max = MaxNameLength)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 64));
        for (int i = 0; i < s.Length && sb.Length < max; i++)
        {
            char c = s[i];
            if (char.IsControl(c) || c == '\u2028' || c == '\u2029') continue;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) continue;
                if (sb.Length + 2 > max) break;
                sb.Append(c).Append(s[++i]);
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The first <paramref name="max"/> UTF-16 units of a name, one fewer where that would split a surrogate pair.</summary>
    public static string Cut(string name, int max)
    {
        if (string.IsNullOrEmpty(name) || name.Length <= max) return name ?? "";
        int n = max;
        if (n > 0 && char.IsHighSurrogate(name[n - 1])) n--;
        return name[..n];
    }

    /// <summary>A uniformly drawn opponent name ("" when the names file gave none).</summary>
    public static string RandomName() =>
        global_Names.Count == 0 ? "" : global_Names[GameRandom.Range(0, global_Names.Count)];

    /// <summary>Lifts the name field, the name tag and the mode selector for vehicles that stand taller.</summary>
    public void SetNameOffset()
    {
        var kind = Characters_cls.instance?.current_Ch_Item?.char_type ?? Character_Item.CHARTYPE.CAR;
        bool tall = kind is Character_Item.CHARTYPE.ROLLER or Character_Item.CHARTYPE.HOVER or Character_Item.CHARTYPE.PERSON;
        if (nameInput != null) nameInput.transform.localPosition = initialNameInputPos + (tall ? new Vector3(0, 117, 0) : Vector3.zero);
        var tagParent = ingame_playerName != null ? ingame_playerName.transform.parent : null;
        if (tagParent != null) tagParent.localPosition = initialingame_playerNamePos + new Vector3(0, tall ? 1.77f : 1.25f, 0);
        if (modeSelector != null) modeSelector.transform.localPosition = initialmodeSelectorPos + (tall ? new Vector3(0, 106, 0) : Vector3.zero);
    }

    static bool Multi => Game_Manager.instance != null && Game_Manager.instance.mode_game == _GAMEMODE.MULTI_PLAYER;

    /// <summary>Visibility while the menu shows a mode.</summary>
    public void UpdateGUI()
    {
        bool multi = Multi;
        ZuGlobal.CustomActive(nameInput?.gameObject, multi);
        ZuGlobal.CustomActive(ingame_playerName, false);
        if (ingame_playerRank != null)
        {
            ingame_playerRank.gameObject.SetActive(multi);
            if (multi) ingame_playerRank.text = "";
        }
    }

    /// <summary>Visibility for a race (the countdown begins).</summary>
    public void StartGame()
    {
        nameInput?.DeactivateInputField();
        ZuGlobal.CustomActive(nameInput?.gameObject, false);
        ZuGlobal.CustomActive(ingame_playerName, Multi);
    }

    /// <summary>Visibility back in the menu after a race.</summary>
    public void ResetGame()
    {
        ZuGlobal.CustomActive(nameInput?.gameObject, Multi);
        ZuGlobal.CustomActive(ingame_playerName, false);
    }
}
