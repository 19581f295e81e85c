/*
 * Runs the real game scene through one AdGameFixture per test and checks how gifts fall due, are
 * offered, taken and announced by reminders. A test starts the game, moves the clock with Restart,
 * and calls Settle after the start so that other windows don't cover the gift button. The clock
 * moves in Restart alone: running the host advances game time but leaves f.now as it was, so
 * expected times can be compared exactly. Gifts and Scheduled look up the current objects at each
 * use, because Restart loads the scene anew.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;

namespace WhirlCrest.Tests.Game.Economy;

/// <summary>Gifts for returning players and their reminders, on the real scene with the game's clock moved.</summary>
public sealed class GiftTests : IDisposable
{
    readonly AdGameFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Past the reminders' one-second wait, with the launch windows closed.</summary>
    void Settle()
    {
        f.host.RunFor(1.5f);
        StartScreens.Close();
        // From the second launch the booster offer and the offline earnings may open by themselves.
        var booster = f.Button("Booster Close");
        // Click asserts that its control is on screen, so a window that didn't open has to be
        // skipped rather than clicked.
        if (booster != null && booster.gameObject.activeInHierarchy) f.Click(booster);
        var offline = Offline_Manager.instance;
        if (offline?.window != null && offline.window.gameObject.activeInHierarchy) f.Click(offline.buttons_window.GetComponentInChildren<Button>());
        // Leaves the closed windows time to go, since a later Click fails if something else is
        // still on top of the gift button.
        f.host.RunFor(0.6f);
    }

    static Gift_Manager Gifts => Gift_Manager.instance;
    static IReadOnlyList<WhirlCrest.StandIns.ReminderService.Reminder> Scheduled => Custom_PushNotification.Reminders.Scheduled;

    [Fact]
    public void A_first_start_stores_the_install_time_offers_nothing_and_schedules_every_reminder_at_its_hour()
    {
        var install = f.now;
        f.Start();
        Settle();
        Assert.Equal(StoredMoment.Format(install), PlayerPrefs.GetString(SaveKeys.AppInstallTime, ""));
        Assert.False(Gifts.gift_Button.gameObject.activeSelf);
        Assert.Equal(0, Gift_Manager.giftOffered);
        var gifts = Gifts.retention_gift;
        Assert.InRange(gifts.Length, 5, 10);
        Assert.InRange(gifts[0].hours, 1f, 24f);
        for (int i = 1; i < gifts.Length; i++) Assert.True(gifts[i].hours - gifts[i - 1].hours > 2f);
        Assert.All(gifts, g => Assert.Equal(Character_Item.UNLOCKTYPE.RETENTION, Characters_cls.instance.ch_Items[g.position].unlock_Type));
        Assert.Equal(gifts.Length, Gift_Manager.remindersScheduled);
        for (int i = 0; i < gifts.Length; i++)
        {
            // A reminder's id is the gift's index in retention_gift, and Single also fails if an
            // id was scheduled twice.
            var r = Scheduled.Single(x => x.id == i);
            Assert.Equal(install.AddHours(gifts[i].hours), r.dueUtc);
            Assert.Equal(("Whirl Crest", gifts[i].notificatonMessage + " 🚗💨🎁"), (r.title, r.message));
        }
    }

    [Fact]
    public void Two_due_gifts_are_offered_one_per_start_taking_one_keeps_the_selection_and_drops_its_reminder()
    {
        f.Start();
        // The first gift falls due within 24 hours, so 30 hours covers it; the count below shows
        // that exactly two reminders have lapsed.
        f.Restart(TimeSpan.FromHours(30));   // the first two gifts are due
        Settle();
        Assert.Equal("1", Gifts.gift_Number.text);
        int position = Gifts.retention_gift[0].position;
        Assert.Equal(0, Characters_cls.instance.ScS[position]);
        Assert.Equal(Gifts.retention_gift.Length - 2, Gift_Manager.remindersScheduled);

        f.Click(Gifts.gift_Button);
        // Called directly because the fixture's Click would wait and check the screen first; the
        // handler itself has to ignore the repeat.
        Gifts.GiftClick();   // a second press during the fade takes nothing more
        f.host.RunFor(0.5f);
        var chars = Characters_cls.instance;
        Assert.Equal(1, chars.ScS[position]);
        Assert.Equal(1, Gift_Manager.giftsTaken);
        Assert.False(Gifts.gift_Button.gameObject.activeSelf);
        Assert.True(chars.window.isOpen);
        Assert.Equal(position, chars.currentSelected);
        // The gift is shown, not applied: the stored selection stays the player's.
        Assert.Equal(47, chars.ScurrentSelected);
        Assert.Equal(47, ProtectedPrefs.GetInt(SaveKeys.CurrentSelected, -1));

        // No time passes here, so the second gift appears because the first was taken, not because
        // it has just become due.
        f.Restart();
        Settle();
        Assert.Equal("2", Gifts.gift_Number.text);
        Assert.Equal(47, Characters_cls.instance.ScurrentSelected);
        Assert.Equal(1, Gift_Manager.TakenSoFar);
        // Both due gifts have lost their reminders, including the second one, which is offered but
        // not yet taken.
        Assert.DoesNotContain(Scheduled, r => r.id == 0 || r.id == 1);
        Assert.Equal(Gifts.retention_gift.Length - 2, Scheduled.Count);
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("99999999999999999999")]
    [InlineData("future")]
    public void A_bad_or_future_install_time_neither_crashes_nor_reoffers_a_taken_gift(string stored)
    {
        f.Start();
        // Seven hours has to reach the first gift's hour, or there would be no button to click.
        f.Restart(TimeSpan.FromHours(7));
        Settle();
        f.Click(Gifts.gift_Button);
        f.host.RunFor(0.5f);
        int unlocked = Characters_cls.instance.UnlockedCount;
        // The future case depends on the fixture's clock, so the attribute passes a marker that
        // becomes a moment 30 days ahead. The twenty-digit text is numeric but too large for a
        // long.
        PlayerPrefs.SetString(SaveKeys.AppInstallTime, stored == "future" ? StoredMoment.Format(f.now.AddDays(30)) : stored);
        f.Restart(TimeSpan.FromHours(1));
        Settle();
        Assert.False(Gifts.gift_Button.gameObject.activeSelf);
        Assert.Equal(1, Gift_Manager.TakenSoFar);
        Assert.Equal(unlocked, Characters_cls.instance.UnlockedCount);
        Assert.NotEmpty(f.warnings);
    }
}
