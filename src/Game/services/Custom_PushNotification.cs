using WhirlCrest.Engine;
using WhirlCrest.StandIns;

namespace WhirlCrest.Game;

/// <summary>
/// Local notifications over the desktop's reminder service: the permission request only logs, and a resume at
/// least 2 s after launch cancels the reminders 0 to 9 and clears those shown. The reminders themselves are
/// scheduled by the game's gift reminders through <see cref="Reminders"/>. One that falls due shows on the
/// game's toast with a chime (unless sound is off) and in the desktop's notification area where there is one.
/// </summary>
public sealed class Custom_PushNotification : Component
{
    public const float ResumeGraceSeconds = 2f;
    public const int CancelledIds = 10;

    public static Custom_PushNotification instance;
    /// <summary>Permission requests made in this launch.</summary>
    public static int registrations;
    /// <summary>The reminder service of this launch (made on first use, on the game's clock).</summary>
    public static ReminderService Reminders => reminders ??= ReminderService.InSaveStore(() => GameClock.UtcNow, ReminderService.DefaultPath);
    static ReminderService reminders;

    public float LEVEL_LOAD_TIME;
    public ReminderToast toast;
    /// <summary>Often enough that a reminder shows within a second of its moment; a check walks a handful of entries.</summary>
    public float checkEverySeconds = 1f;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        registrations = 0;
        reminders = null;
    }

    /// <summary>Reminders shown in this launch.</summary>
    public static int NotificationsShown => reminders?.shownCount ?? 0;

    public override void Awake()
    {
        instance = this;
        LEVEL_LOAD_TIME = Time.time;
    }

    public override void Start()
    {
        Reminders.Showed += Present;
        Reminders.ShowDue();
        InvokeRepeating(nameof(ShowDue), checkEverySeconds, checkEverySeconds);
    }

    public void ShowDue() => reminders?.ShowDue();

    void Present(ReminderService.Reminder r)
    {
        Debug.Log($"notification {r.id}: {r.title}: {r.message}");
        toast?.Show(r);
        var audio = AudioManager.instance;
        if (r.sound && AudioManager.isSound && audio != null) audio.PlayOneShot(audio.clip_Reminder);
        DesktopNotifications.Current?.Notify(r.title, r.message);
    }

    public static void RegisterForNotif()
    {
        registrations++;
        Debug.Log("Calling for register");
    }

    public void ScheduleNotification_android() { }
    public void ScheduleNotification_ios() { }
    public void RemoveScheduleNotification_ID(string id) { }
    public void RemoveScheduleNotifications_TYPE(string type) { }
    public void RemoveReceivedNotifications() { }

    public void OnApplicationPause_Custom(bool isPause)
    {
        if (isPause || Time.time - LEVEL_LOAD_TIME < ResumeGraceSeconds) return;
        for (int id = 0; id < CancelledIds; id++) Reminders.Cancel(id);
        Reminders.ClearShown();
    }
}
