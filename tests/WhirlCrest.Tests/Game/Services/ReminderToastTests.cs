/*
 * Moves the fixture's clock to a scheduled reminder, runs the host so the game notices it, and
 * checks what was shown, played and sent to the desktop. FirstLaunch brings the game to the point
 * where the reminders exist. The desktop notifier is static: it is a recorder by default, and one
 * test replaces it with a NotifySendNotifier that finds no program. The last test needs no game
 * and runs a script to see the exact arguments.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.StandIns;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;

namespace WhirlCrest.Tests.Game.Services;

/// <summary>A gift's reminder falling due while the real game runs: the toast, its chime and the desktop's note.</summary>
public sealed class ReminderToastTests : IDisposable
{
    readonly AdGameFixture f = new();
    readonly RecordingNotifier desktop = new();

    public ReminderToastTests() => DesktopNotifications.Current = desktop;

    public void Dispose()
    {
        // A fresh recorder is left in place, so later tests in the same process raise no real
        // desktop notes.
        DesktopNotifications.Current = new RecordingNotifier();
        f.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because the instance exists only once the game has started.
    /// </summary>
    static ReminderToast Toast => Custom_PushNotification.instance.toast;
    static List<string> Played => AudioManager.instance.played;

    /// <summary>Starts the game for the first time and plays until the first gift's reminder is scheduled.</summary>
    Gift_Manager.RETENTION_GIFT FirstLaunch()
    {
        f.Start();
        f.host.RunFor(1.5f);
        StartScreens.Close();
        // One reminder per gift must be scheduled. Callers advance the clock by the first gift's
        // hours alone and expect a single reminder, so that gift must fall due before the others.
        Assert.Equal(Gift_Manager.instance.retention_gift.Length, Custom_PushNotification.Reminders.Scheduled.Count);
        return Gift_Manager.instance.retention_gift[0];
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reminder_due_while_playing_shows_its_toast_for_a_while_and_chimes_only_with_sound_on(bool soundOn)
    {
        // Saved before FirstLaunch, so the game starts with the sound setting already in place.
        PlayerPrefs.SetInt(SaveKeys.IsSound, soundOn ? 1 : 0);
        var gift = FirstLaunch();
        Assert.False(Toast.isShown);

        // The player keeps playing past the first gift's hour.
        f.now += TimeSpan.FromHours(gift.hours) - TimeSpan.FromSeconds(3);
        f.host.RunFor(2f);
        Assert.False(Toast.isShown);
        f.now += TimeSpan.FromSeconds(3);
        f.host.RunFor(1.1f);

        string message = gift.notificatonMessage + " 🚗💨🎁";
        Assert.True(Toast.isShown);
        Assert.Equal(("Whirl Crest", message), (Toast.shownTitle, Toast.shownMessage));
        Assert.Equal(new Color(87 / 255f, 227 / 255f, 1f, 1f), Toast.accent);
        Assert.Equal(soundOn ? 1 : 0, Played.Count(n => n == GameSounds.Reminder));
        Assert.Equal(new[] { ("Whirl Crest", message) }, desktop.notes);
        Assert.Equal(1, Custom_PushNotification.NotificationsShown);

        // The toast has been up for at most 1.1 s, so this reaches ShowSeconds - 0.4 at the latest
        // and it must still show. The next 1.5 s go past its end.
        f.host.RunFor(ReminderToast.ShowSeconds - 1.5f);
        Assert.True(Toast.isShown);
        f.host.RunFor(1.5f);
        Assert.False(Toast.isShown);
        Assert.Empty(f.warnings);
    }

    [Fact]
    public void Without_a_notification_program_or_a_display_there_is_silently_no_desktop_note_and_the_toast_still_shows()
    {
        string empty = Directory.CreateTempSubdirectory("wc-nopath-").FullName;
        try
        {
            // Each notifier lacks one thing: this one has a display but an empty folder to search,
            // the next has real folders but no display. Either lack alone must make it
            // unavailable.
            var none = new NotifySendNotifier(searchPath: empty, display: ":0");
            Assert.False(none.available);
            Assert.False(new NotifySendNotifier(searchPath: "/usr/bin:/bin", display: "").available);
            DesktopNotifications.Current = none;

            var gift = FirstLaunch();
            f.now += TimeSpan.FromHours(gift.hours);
            f.host.RunFor(1.1f);
            Assert.True(Toast.isShown);
            Assert.Equal(1, Played.Count(n => n == GameSounds.Reminder));
            Assert.Empty(f.warnings);
        }
        finally { Directory.Delete(empty, true); }
    }

    [Fact]
    public void The_title_and_message_reach_the_notification_program_as_they_are_never_read_by_a_shell()
    {
        // Elsewhere the test passes without checking anything, since it needs a shell script and
        // Unix file modes.
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("wc-notify-").FullName;
        try
        {
            // A stand-in for notify-send that writes each argument it got on a line of its own.
            string tool = Path.Combine(dir, NotifySendNotifier.Program);
            // The script writes to a temporary name and then renames it, so the loop waiting for
            // args.txt cannot read a half-written file.
            File.WriteAllText(tool, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"$(dirname \"$0\")/args.tmp\"\nmv \"$(dirname \"$0\")/args.tmp\" \"$(dirname \"$0\")/args.txt\"\n");
            File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // The first folder does not exist, so the search has to go on to the second.
            var notifier = new NotifySendNotifier(searchPath: "/nonexistent" + Path.PathSeparator + dir, display: ":0");
            Assert.Equal(tool, notifier.program);

            // The title looks like an option, which is why "--" must come before it. The message
            // holds a command that would create the file "ran" if a shell evaluated it.
            string title = "-u critical", message = "礼物 $(touch " + Path.Combine(dir, "ran") + "); `id` \"quoted\" 'single' | & 🚗💨🎁";
            Assert.True(notifier.Notify(title, message));
            string args = Path.Combine(dir, "args.txt");
            // The program may still be running when Notify returns, so the test waits up to 100
            // times 50 ms, five seconds in all.
            for (int i = 0; i < 100 && !File.Exists(args); i++) Thread.Sleep(50);
            Assert.Equal(new[] { "--app-name=Whirl Crest", "--", title, message }, File.ReadAllLines(args));
            Assert.False(File.Exists(Path.Combine(dir, "ran")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
