namespace WhirlCrest.Game;

/// <summary>
/// The addresses and ids the menus link to, read from data/settings/services.json. The configuration file's
/// address is built on the configuration download's server base.
/// </summary>
public static class Custom_ID
{
    static ServiceSettings S => ServiceSettings.Current;

    public static string ios_StoreLink => S.Link(nameof(ios_StoreLink));
    public static string android_RatingLink => S.Link(nameof(android_RatingLink));
    public static string android_FacebookLink => S.Link(nameof(android_FacebookLink));
    public static string pc_FacebookLink => S.Link(nameof(pc_FacebookLink));
    public static string android_TwitterLink => S.Link(nameof(android_TwitterLink));
    public static string pc_TwitterLink => S.Link(nameof(pc_TwitterLink));
    public static string android_InstaLink => S.Link(nameof(android_InstaLink));
    public static string pc_InstaLink => S.Link(nameof(pc_InstaLink));
    public static string GameName => S.GameName;
    public static string GameCode => S.GameCode;
    public static string SupportMail => S.supportMail;

    static string settingPathAndroid, settingPathIos;

    /// <summary>The server configuration file for this platform; empty while no server is set.</summary>
    public static string SettingPath_Android => settingPathAndroid ??= SettingPath("_Android_GTA");
    public static string SettingPath_iOS => settingPathIos ??= SettingPath("_iOS_GTI");

    static string SettingPath(string platform)
    {
        string b = ConfigServerSettings.Current.baseAddress?.Trim() ?? "";
        if (b.Length == 0) return "";
        return b.TrimEnd('/') + "/GameManager/response/" + GameName + platform + GameCode + ".txt";
    }
}
