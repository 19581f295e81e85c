namespace WhirlCrest.Game;

/// <summary>
/// The wall clock the time-based rewards read. Tests swap the source to move time; it is the process's
/// clock rather than game state, so a scene build leaves the chosen source in place (a test builds the
/// scene twice to play a restart).
/// </summary>
public static class GameClock
{
    static Func<DateTime> source = static () => DateTime.UtcNow;

    /// <summary>The current moment in UTC.</summary>
    public static DateTime UtcNow
    {
        get
        {
            var t = source();
            t = t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : DateTime.SpecifyKind(t, DateTimeKind.Utc);
            return offset == TimeSpan.Zero ? t : t + offset;
        }
    }

    /// <summary>Added to every reading: <c>--clock-offset-hours H</c> plays a launch H hours later (or earlier).</summary>
    public static TimeSpan offset { get; set; }

    public static void Use(Func<DateTime> now) => source = now ?? (static () => DateTime.UtcNow);

    public static void UseSystem() => source = static () => DateTime.UtcNow;
}
