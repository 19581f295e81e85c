using WhirlCrest.Engine;
using WhirlCrest.StandIns;

namespace WhirlCrest.Game;

/// <summary>
/// Local notifications over the desktop's reminder service: the permission request only logs, and a resume at
/// least 2 s after launch cancels the reminders 0 to 9 and clears those shown. The reminders themselves are
/// scheduled by the game's gift reminders through <see cref="Reminders"/>.
/// </summary>
public sealed class Custom_PushNotification : Component
{
    public const float ResumeGraceSeconds = 2f;
    public const int CancelledIds = 10;

    public static Custom_PushNotification instance;
    /// <summary>Permission requests made in this launch.</summary>
    public static int registrations;
    /// <summary>The reminder service of this launch (made on first use, on the game's clock).</summary>
    public static ReminderService Reminders => reminders ??= new ReminderService(ReminderService.DefaultPath, () => GameClock.UtcNow);
    static ReminderService reminders;

    public float LEVEL_LOAD_TIME;
    public ReminderToast toast;
    public float checkEverySeconds = 5f;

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
        Reminders.Showed += r =>
        {
            Debug.Log($"notification {r.id}: {r.title}: {r.message}");
            toast?.Show(r);
        };
        Reminders.ShowDue();
        InvokeRepeating(nameof(ShowDue), checkEverySeconds, checkEverySeconds);
    }

    public void ShowDue() => reminders?.ShowDue();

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
