/*
 * Checks ReminderService over both of its storages, a plain JSON file and the save store. The now
 * field serves as the clock, and a restart is imitated by building a new service on the same
 * storage. A reminder moves from Scheduled to Shown when ShowDue finds its time reached, and the
 * tests follow ids through that step, through cancelling and through damaged data.
 */
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.StandIns;
using Xunit;

namespace WhirlCrest.Tests.Game.Services;

public sealed class ReminderServiceTests : IDisposable
{
    readonly string path = Path.Combine(Path.GetTempPath(), "wc-reminders-" + Guid.NewGuid().ToString("N") + ".json");
    /// <summary>
    /// Services read this through a lambda, so advancing it also moves time for those already
    /// built.
    /// </summary>
    DateTime now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        File.Delete(path);
        // Not every test leaves these files behind; File.Delete accepts a missing file.
        File.Delete(path + ".unreadable");
    }

    ReminderService Service() => new(path, () => now);

    static ReminderService.Reminder R(int id) => new() { id = id, title = "Whirl Crest", message = "gift " + id };

    [Fact]
    public void A_reminder_due_while_the_game_is_closed_is_shown_at_the_next_launch_once_and_a_cancelled_one_never()
    {
        var s = Service();
        s.Schedule(R(0), 3_600_000);
        s.Schedule(R(1), 7_200_000);
        // 90,000,000 ms is 25 hours. Had the earlier entry for id 1 survived, it would fall due at
        // the two-hour mark below.
        s.Schedule(R(1), 90_000_000);   // the same id again replaces it
        s.Schedule(R(2), 3_600_000);
        s.Cancel(2);
        s.ShowDue();
        Assert.Equal(0, s.shownCount);

        now = now.AddHours(2);
        var next = Service();
        next.ShowDue();
        Assert.Equal(new[] { 0 }, next.Shown.Select(r => r.id));
        // A second check at the same moment must not show id 0 again.
        next.ShowDue();
        Assert.Equal(1, next.shownCount);
        // Yet another service reads the file: 0 was shown, 2 was cancelled and only 1 is left, so
        // these changes were saved without any closing call.
        Assert.Equal(new[] { 1 }, Service().Scheduled.Select(r => r.id));
        next.ClearShown();
        Assert.Empty(next.Shown);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_service_starts_empty()
    {
        File.WriteAllText(path, "[{\"id\":");
        var s = Service();
        Assert.Empty(s.Scheduled);
        Assert.Equal("[{\"id\":", File.ReadAllText(path + ".unreadable"));
        // A negative delay is refused; it is not taken as already due.
        s.Schedule(R(4), -1);
        Assert.Empty(s.Scheduled);
    }

    [Fact]
    public void In_the_save_store_reminders_outlive_a_restart_an_old_file_is_taken_over_once_and_a_damaged_value_is_kept_aside()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wc-reminder-store-" + Guid.NewGuid().ToString("N"));
        StoragePaths.Override(dir);
        try
        {
            Directory.CreateDirectory(dir);
            string legacy = Path.Combine(dir, ReminderService.FileName);
            // Written through the file-based constructor, this gives the save store an old file to
            // take over.
            new ReminderService(legacy, () => now).Schedule(R(7), 3_600_000);

            var s = ReminderService.InSaveStore(() => now, legacy);
            Assert.Equal(new[] { 7 }, s.Scheduled.Select(r => r.id));
            // The old file has to go once it is read, or a later start would bring id 7 back.
            Assert.False(File.Exists(legacy));
            s.Schedule(R(8), 7_200_000);
            Restart();

            // After 1.5 hours id 7, due after one, is shown, and id 8, due after two, still waits.
            now = now.AddHours(1.5);
            var next = ReminderService.InSaveStore(() => now, legacy);
            next.ShowDue();
            Assert.Equal(new[] { 7 }, next.Shown.Select(r => r.id));
            Restart();
            Assert.Equal(new[] { 8 }, ReminderService.InSaveStore(() => now, legacy).Scheduled.Select(r => r.id));

            PlayerPrefs.SetString(ReminderService.StoreKey, "[{\"id\":");
            var damaged = ReminderService.InSaveStore(() => now, legacy);
            Assert.Empty(damaged.Scheduled);
            Assert.Equal("[{\"id\":", PlayerPrefs.GetString(ReminderService.UnreadableKey));
            // Saving must work again after the damage: the next service finds id 9 instead of
            // stumbling over the broken value.
            damaged.Schedule(R(9), 60_000);
            Assert.Equal(new[] { 9 }, ReminderService.InSaveStore(() => now, legacy).Scheduled.Select(r => r.id));
        }
        finally
        {
            Restart();
            StoragePaths.Override(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Closes the save store and drops its pooled connections, so the next read has to come from
    /// disk and the folder can be deleted.
    /// </summary>
    static void Restart()
    {
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
    }
}
