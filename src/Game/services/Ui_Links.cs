using System.Collections;
using System.Net;
using WhirlCrest.Engine;
using WhirlCrest.StandIns;

namespace WhirlCrest.Game;

/// <summary>
/// The menus' links out of the game (web site, store page, social pages, support mail) and the play counters of
/// the rating rule. Addresses go to the desktop's opener as they are; an empty address or an opener that fails is
/// logged. Losing focus counts as leaving the game, as a pause does.
/// </summary>
public sealed class Ui_Links : Component
{
    public const string FeedbackSubject = "Whirl Crest FeedBack";
    public const float AppFormWaitSeconds = 0.1f;
    public const float RatingAfterSeconds = 180f;

    public static Ui_Links instance;

    public static int global_Session_Count, global_gameplay_Count, local_gameplay_Count;
    /// <summary>Native rating prompts asked for (none exists on this platform).</summary>
    public static int ratingRequests;
    /// <summary>Addresses handed to the opener in this launch.</summary>
    public static int linksOpened;

    public bool isSesssionDone;
    public float LEVEL_LOAD_TIME;
    public bool leftApp;
    readonly Dictionary<string, Coroutine> pageRoutines = new();

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        global_Session_Count = global_gameplay_Count = local_gameplay_Count = ratingRequests = linksOpened = 0;
    }

    public override void Awake()
    {
        instance = this;
        LEVEL_LOAD_TIME = Time.time;
    }

    public override void Start()
    {
        global_Session_Count = PlayerPrefs.GetInt(SaveKeys.GlobalSessionCount, 0);
        global_gameplay_Count = PlayerPrefs.GetInt(SaveKeys.GlobalGameplayCount, 0);
        global_Session_Count += 1;
        PlayerPrefs.SetInt(SaveKeys.GlobalSessionCount, global_Session_Count);
        GameOver();
    }

    public override void OnApplicationPause(bool paused) { if (paused) leftApp = true; }
    public override void OnApplicationFocus(bool focused) { if (!focused) leftApp = true; }

    /// <summary>Hands <paramref name="address"/> to the opener; false (logged) when it is empty or the opener fails.</summary>
    public static bool Open(string address, string what)
    {
        if (string.IsNullOrWhiteSpace(address)) { Debug.LogWarning($"{what}: no address is set (data/settings/services.json); nothing opened."); return false; }
        if (!LinkOpener.Current.Open(address)) { Debug.LogWarning($"{what}: the desktop could not open the address."); return false; }
        linksOpened++;
        return true;
    }

    /// <summary>Form-style percent-encoding in UTF-8, then every "+" (a blank) as "%20".</summary>
    public static string Escape(string text) => WebUtility.UrlEncode(text ?? "").Replace("+", "%20");

    public static string MailAddress(string subject, string body) =>
        "mailto:" + Custom_ID.SupportMail + "?subject=" + Escape(subject) + "&body=" + Escape(body);

    /// <summary>Opens a mail to the support address; nothing when no address is set.</summary>
    public static bool SendMail(string subject, string body)
    {
        if (string.IsNullOrWhiteSpace(Custom_ID.SupportMail)) { Debug.LogWarning("support mail: no address is set (data/settings/services.json); nothing opened."); return false; }
        return Open(MailAddress(subject, body), "support mail");
    }

    public void NonGamePlay_Setting_website_Click() => Open(Custom_ID.ios_StoreLink, "web site");
    public void NonGamePlay_MainMenu_info_Rate_Click() => Open(Custom_ID.android_RatingLink, "store page");
    public void NonGamePlay_Setting_facebookLike_Click() => Page("facebook", Custom_ID.android_FacebookLink, Custom_ID.pc_FacebookLink);
    public void NonGamePlay_Setting_Twitter_Click() => Page("twitter", Custom_ID.android_TwitterLink, Custom_ID.pc_TwitterLink);
    public void NonGamePlay_Setting_Instagram_Click() => Page("instagram", Custom_ID.android_InstaLink, Custom_ID.pc_InstaLink);
    public void SendFeedBackMail() => SendMail(FeedbackSubject, "");

    void Page(string network, string appForm, string webForm)
    {
        if (pageRoutines.TryGetValue(network, out var running) && running != null) StopCoroutine(running);
        pageRoutines[network] = StartCoroutine(OpenPage(network, appForm, webForm));
    }

    /// <summary>Tries the app form; when the game was not left within 0.1 s, the web form.</summary>
    IEnumerator OpenPage(string network, string appForm, string webForm)
    {
        leftApp = false;
        Open(appForm, network + " app");
        yield return new WaitForSeconds(AppFormWaitSeconds);
        if (leftApp) leftApp = false;
        else Open(webForm, network + " page");
    }

    public void GameOver()
    {
        global_gameplay_Count += 1;
        local_gameplay_Count += 1;
        PlayerPrefs.SetInt(SaveKeys.GlobalGameplayCount, global_gameplay_Count);
    }

    public void CheckForRating()
    {
        if (Time.time - LEVEL_LOAD_TIME <= RatingAfterSeconds || global_gameplay_Count < 2 || isSesssionDone) return;
        global_gameplay_Count = -2;
        PlayerPrefs.SetInt(SaveKeys.GlobalGameplayCount, global_gameplay_Count);
        isSesssionDone = true;
    }

    /// <summary>The platform's native rating prompt: none on this platform.</summary>
    public static void Show_Native_Rating() => ratingRequests++;
}
