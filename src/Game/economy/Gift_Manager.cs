using System.Globalization;
using System.Text.Json;
using WhirlCrest.Engine;
using WhirlCrest.StandIns;

namespace WhirlCrest.Game;

/// <summary>
/// Characters given to returning players (data/roster/gifts.json): at start the first gift whose hour has come and
/// that is not taken is offered by a numbered menu button; taking it unlocks the character and shows it in the
/// character window without applying it. Every untaken gift still ahead gets a reminder for its moment.
/// </summary>
public class Gift_Manager : Component
{
    public const string DefaultFile = "data/roster/gifts.json";
    public const string FadeColour = "202020FF";
    public const float FadeSeconds = 0.3f;
    public const string ReminderTitle = "Whirl Crest";
    public const string ReminderTail = " 🚗💨🎁";
    static readonly int[] Accent = { 87, 227, 255, 255 };

    [Serializable]
    public sealed class RETENTION_GIFT
    {
        public int position;
        public float hours;
        public int takenStatus;
        public int availableStatus;
        public string notificatonMessage;
    }

    public static Gift_Manager instance;
    public static int currentGiftIndex = -1;
    /// <summary>Gifts taken in this launch, the number offered at start (0 none) and reminders scheduled at start.</summary>
    public static int giftsTaken, giftOffered, remindersScheduled;

    /// <summary>Gifts taken so far, in this and earlier launches.</summary>
    public static int TakenSoFar => instance == null ? 0 : instance.retention_gift.Count(g => g.takenStatus == 1);

    public RETENTION_GIFT[] retention_gift = Array.Empty<RETENTION_GIFT>();
    public DateTime appInstallTime, lastGiftTime;
    public Button gift_Button;
    public Text gift_Number;
    /// <summary>A gift is being taken (the fade runs): further presses take nothing.</summary>
    public bool isTaking;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        currentGiftIndex = -1;
        giftsTaken = giftOffered = remindersScheduled = 0;
    }

    public override void Awake()
    {
        instance = this;
        if (retention_gift.Length == 0) retention_gift = Load(DefaultFile);
        ReadData();
    }

    public override void Start()
    {
        CheckForGift();
        Invoke(nameof(PrepareNotifcations), 1f);
    }

    /// <summary>
    /// The numbered gift button on the menu's left, between the coin counter and the booster button (lower down it
    /// covered the mode switch); hidden until a gift is offered.
    /// </summary>
    public void BuildButton(Transform menu)
    {
        gift_Button = HudFactory.TextButton("Gift Button", menu, ScreenStyle.TopLeft, new Vector2(170, -185), new Vector2(240, 130), "", new Color(0.85f, 0.3f, 0.55f, 1f));
        HudFactory.Label("Gift Title", gift_Button.transform, ScreenStyle.Middle, new Vector2(0, 25), new Vector2(230, 56), "礼物", 42, TextAnchor.MiddleCenter, Color.white);
        gift_Number = HudFactory.Label("Gift Number", gift_Button.transform, ScreenStyle.Middle, new Vector2(0, -25), new Vector2(230, 56), "", 48, TextAnchor.MiddleCenter, ScreenStyle.Gold);
        gift_Button.gameObject.AddComponent<Ui_Button_Sound>();
        gift_Button.onClick.AddListener(GiftClick);
        gift_Button.gameObject.SetActive(false);
    }

    /// <summary>Reads the gift list; faults are logged with file and field and that gift is left out.</summary>
    public static RETENTION_GIFT[] Load(string file)
    {
        var list = new List<RETENTION_GIFT>();
        string path = Path.IsPathRooted(file) ? file : Path.Combine(AppContext.BaseDirectory, file);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (!doc.RootElement.TryGetProperty("gifts", out var gifts) || gifts.ValueKind != JsonValueKind.Array)
            {
                Debug.LogError($"{file}: gifts: missing (needs a list)");
                return Array.Empty<RETENTION_GIFT>();
            }
            float last = float.NegativeInfinity;
            for (int i = 0; i < gifts.GetArrayLength(); i++)
            {
                var g = gifts[i];
                string at = $"{file}: gifts[{i}]";
                if (!g.TryGetProperty("position", out var p) || !p.TryGetInt32(out int pos) || pos < 0 || pos >= CharacterRoster.Count) { Debug.LogError($"{at}.position: needs a roster position"); continue; }
                if (!g.TryGetProperty("hours", out var h) || !h.TryGetSingle(out float hours) || !float.IsFinite(hours) || hours < 0f) { Debug.LogError($"{at}.hours: needs a number of hours, 0 or more"); continue; }
                if (hours < last) { Debug.LogError($"{at}.hours: {hours} comes before the gift above it"); continue; }
                if (!g.TryGetProperty("message", out var m) || m.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(m.GetString())) { Debug.LogError($"{at}.message: needs a text"); continue; }
                last = hours;
                list.Add(new RETENTION_GIFT { position = pos, hours = hours, notificatonMessage = m.GetString() });
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{file}: cannot be read ({e.Message}); no gifts this launch");
        }
        return list.ToArray();
    }

    /// <summary>
    /// Reads the moments and flags. A moment that cannot be read is replaced by now (logged by the reader); one
    /// ahead of the clock is kept as stored, so a clock set back delays gifts but never re-offers or repeats one.
    /// </summary>
    public void ReadData()
    {
        var now = GameClock.UtcNow;
        appInstallTime = StoredMoment.Read(SaveKeys.AppInstallTime) ?? now;
        lastGiftTime = StoredMoment.Read(SaveKeys.LastGiftTime) ?? now;
        if (appInstallTime > now) Debug.LogWarning($"gifts: the install time {appInstallTime:u} is ahead of the clock ({now:u}); gifts wait for it");
        for (int i = 0; i < retention_gift.Length; i++)
            retention_gift[i].takenStatus = PlayerPrefs.GetInt(SaveKeys.TakenStatus(i), retention_gift[i].takenStatus) == 1 ? 1 : 0;
    }

    public void WriteData()
    {
        StoredMoment.Save(SaveKeys.AppInstallTime, appInstallTime);
        StoredMoment.Save(SaveKeys.LastGiftTime, lastGiftTime);
        for (int i = 0; i < retention_gift.Length; i++) PlayerPrefs.SetInt(SaveKeys.TakenStatus(i), retention_gift[i].takenStatus);
    }

    public void CheckForGift()
    {
        WriteData();
        var now = GameClock.UtcNow;
        gift_Button?.gameObject.SetActive(false);
        for (int i = 0; i < retention_gift.Length; i++)
        {
            var g = retention_gift[i];
            if (g.takenStatus == 1 || now < appInstallTime.AddHours(g.hours)) continue;
            g.availableStatus = 1;
            currentGiftIndex = i;
            giftOffered = i + 1;
            if (gift_Button != null) gift_Button.gameObject.SetActive(true);
            if (gift_Number != null) gift_Number.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            return;
        }
    }

    public void GiftClick()
    {
        if (isTaking || currentGiftIndex < 0 || retention_gift[currentGiftIndex].takenStatus == 1) return;
        isTaking = true;
        StartCoroutine(Gift());
    }

    System.Collections.IEnumerator Gift()
    {
        Touch_Fx_Manager.instance?.DoFade(ZuGlobal.HexToColor(FadeColour), FadeSeconds);
        yield return new WaitForSeconds(FadeSeconds);
        var g = retention_gift[currentGiftIndex];
        lastGiftTime = GameClock.UtcNow;
        gift_Button?.gameObject.SetActive(false);
        g.takenStatus = 1;
        g.availableStatus = 0;
        giftsTaken++;
        var chars = Characters_cls.instance;
        if (chars != null)
        {
            // A bundle may have given this character already: it is not unlocked a second time.
            if (g.position < chars.character_Count && chars.ScS[g.position] != 1) chars.UnlockCharacter(g.position);
            chars.UpdatePlacedIndex();
            WriteData();
            // Shown in the window without applying it: the stored selection stays the player's own.
            chars.Character_Window_Click(true);
            chars.window?.Open(g.position);
        }
        else WriteData();
        isTaking = false;
    }

    /// <summary>Replaces every gift reminder: one for each untaken gift still ahead, at its moment.</summary>
    public void PrepareNotifcations()
    {
        var service = Custom_PushNotification.Reminders;
        for (int i = 0; i < retention_gift.Length; i++) service.Cancel(i);
        service.ClearShown();
        remindersScheduled = 0;
        var now = GameClock.UtcNow;
        for (int i = 0; i < retention_gift.Length; i++)
        {
            var g = retention_gift[i];
            if (g.takenStatus == 1) continue;
            double seconds = Math.Truncate(g.hours * 3600.0 - (now - appInstallTime).TotalSeconds);
            if (seconds < 0) continue;
            service.Schedule(new ReminderService.Reminder
            {
                id = i, title = ReminderTitle, message = g.notificatonMessage + ReminderTail, accent = Accent,
                sound = true, vibration = true, lights = true, largeIcon = "", soundName = "default", channel = "default",
            }, (long)seconds * 1000L);
            remindersScheduled++;
        }
    }
}
