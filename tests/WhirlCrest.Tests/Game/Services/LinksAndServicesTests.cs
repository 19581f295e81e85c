/*
 * Covers the services around play: rating, web links, sharing, cross promotion, sign-in, cloud
 * keys and reminders. The constructor swaps in a recording link opener, so tests compare the
 * addresses that were asked for. Most tests then build a StoreGame, which Dispose closes through
 * g, and drive the game's static instances. Settings and the frame grabber are static too, so
 * tests that change them restore them in finally blocks.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.StandIns;
using WhirlCrest.Tests.Game.Store;
using Xunit;

namespace WhirlCrest.Tests.Game.Services;

public sealed class LinksAndServicesTests : IDisposable
{
    readonly RecordingLinkOpener opener = new();
    readonly ILinkOpener previous = LinkOpener.Current;
    /// <summary>
    /// Stays null in a test that needs no running game, hence the null check in Dispose.
    /// </summary>
    StoreGame g;

    public LinksAndServicesTests() => LinkOpener.Current = opener;

    public void Dispose()
    {
        g?.Dispose();
        LinkOpener.Current = previous;
    }

    /// <summary>
    /// The boundary lies between three and four stars. With no star chosen, Submit opens nothing
    /// and the counter stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(3, Custom_Android_Rating.MailedCounter, "mail")]
    [InlineData(4, Custom_Android_Rating.RatedCounter, "store")]
    public void Submitting_a_rating_mails_support_for_three_stars_or_fewer_and_opens_the_store_page_for_more(int stars, int counter, string opened)
    {
        g = new StoreGame();
        var rating = Custom_Android_Rating.instace;
        rating.StarClick(stars);
        rating.Submit_Click();
        Assert.Equal(counter, Custom_Android_Rating.ratingCounter);
        // The saved value must match the one in memory, or the answer would be lost at the next
        // launch.
        Assert.Equal(counter, PlayerPrefs.GetInt(SaveKeys.RatingCounter, 0));
        string expected = opened switch
        {
            "mail" => "mailto:" + Custom_ID.SupportMail + "?subject=Whirl%20Crest%20Issues&body=Tell%20us%20what%20you%20didn%27t%20like%20%20",
            "store" => Custom_ID.android_RatingLink,
            _ => null,
        };
        // Comparing whole lists also proves that no second link was opened.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, opener.opened);
        Assert.Equal(opener.opened.Count, Ui_Links.linksOpened);
    }

    /// <summary>
    /// A direct call steps the counter only below zero: -5 becomes -4, while 0 stays 0. A call that
    /// is not direct steps it either way, from -100 to -99 and from 3 to 4.
    /// </summary>
    [Theory]
    [InlineData(-100, false, -99)]
    [InlineData(0, true, 0)]
    [InlineData(-5, true, -4)]
    [InlineData(3, false, 4)]
    public void The_rating_counter_steps_up_unless_a_direct_call_finds_it_not_negative(int stored, bool isDirect, int after)
    {
        g = new StoreGame(saved: () => PlayerPrefs.SetInt(SaveKeys.RatingCounter, stored));
        Custom_Android_Rating.CheckForRating(isDirect);
        Assert.Equal(after, Custom_Android_Rating.ratingCounter);
    }

    [Fact]
    public void A_page_opens_its_web_form_only_when_the_game_was_not_left_and_a_failing_or_empty_address_is_logged()
    {
        g = new StoreGame();
        var links = Ui_Links.instance;
        links.NonGamePlay_Setting_Twitter_Click();
        // With no pause during these 0.2 s the game takes the app address as unanswered and opens
        // the web address as well.
        g.host.RunFor(0.2f);
        Assert.Equal(new[] { Custom_ID.android_TwitterLink, Custom_ID.pc_TwitterLink }, opener.opened);

        opener.opened.Clear();
        links.NonGamePlay_Setting_Instagram_Click();
        g.host.loop.SetPaused(true);   // the other app took over
        // The game is already running again when the wait begins, so the fallback must remember
        // that a pause happened; looking at the current state would not be enough.
        g.host.loop.SetPaused(false);
        g.host.RunFor(0.2f);
        Assert.Equal(new[] { Custom_ID.android_InstaLink }, opener.opened);

        var warnings = new List<string>();
        void Keep(LogLevel l, string t) { if (l == LogLevel.Warning) warnings.Add(t); }
        Debug.Logged += Keep;
        try
        {
            opener.fail = true;
            Assert.False(Ui_Links.Open("https://whirlcrest.example/", "web site"));
            Assert.False(Ui_Links.Open("", "web site"));
            g.host.Step();
            var empty = new GameObject("Link").AddComponent<openURL>();
            empty.OnClick();
        }
        finally { Debug.Logged -= Keep; }
        Assert.Equal(2, warnings.Count);
        // Two Twitter addresses and one Instagram address make three; the attempts that returned
        // false are not counted.
        Assert.Equal(3, Ui_Links.linksOpened);
    }

    [Fact]
    public void Sharing_without_a_window_writes_nothing_and_leaves_the_path_empty()
    {
        g = new StoreGame();
        var sharing = Custom_Sharing.instance;
        sharing.MakeShare();
        // MakeShare only asks for the picture, so a frame has to run before the outcome can be
        // judged.
        g.host.Step();
        Assert.Equal("", sharing.currentSharingPath);
        Assert.False(ScreenShot.iScoreRead);
        Assert.False(File.Exists(Path.Combine(g.dir, Custom_Sharing.ImageName)));
    }

    [Fact]
    public void Sharing_writes_the_captured_band_of_the_drawn_frame()
    {
        g = new StoreGame();
        FrameCapture.Band asked = default;
        // The grabber records the band it was asked for and returns four bytes, which the file
        // length below must match.
        FrameCapture.Grabber = b => { asked = b; return new byte[] { 0x89, 0x50, 0x4E, 0x47 }; };
        try
        {
            Custom_Sharing.instance.MakeShare();
            g.host.Step();
        }
        finally { FrameCapture.Grabber = null; }
        // At a height of 1080 the band is 626 high (626.4 cut down), and its offset is 1080 - 626
        // - 25.04 = 428.96, cut to 428. Both casts truncate, so rounding instead would shift the
        // expected band.
        int h = Screen.height, band = (int)(0.58f * h);
        Assert.Equal(new FrameCapture.Band(0, (int)(h - band - 0.04f * band), Screen.width, band), asked);
        Assert.Equal(Path.Combine(g.dir, Custom_Sharing.ImageName), Custom_Sharing.instance.currentSharingPath);
        Assert.Equal(4, new FileInfo(Custom_Sharing.instance.currentSharingPath).Length);
    }

    [Fact]
    public void A_16_by_9_screen_places_the_cross_promotion_and_owned_remove_ads_keeps_it_away()
    {
        // The layout is worked out from the aspect ratio passed in, before any game exists;
        // rounding to two decimals absorbs floating-point noise.
        var (w, x, y) = Custom_Vesk_CrossPromo.Layout(16f / 9f);
        Assert.Equal((25.43, 6.37, 26.83), (Math.Round(w, 2), Math.Round(x, 2), Math.Round(y, 2)));

        g = new StoreGame();
        var promo = Custom_Vesk_CrossPromo.instance;
        promo.ShowCrossPromo();
        Assert.True(promo.package.isRectShown);
        Game_Manager.isRemoveAd = true;
        promo.HideCrossPromo();
        promo.ShowCrossPromo();
        Assert.False(promo.package.isRectShown);
        // The list ends with the hide, so the second ShowCrossPromo did not reach the package once
        // remove-ads was owned.
        Assert.Equal(new[] { "interstitial", "show", "hide" }, promo.package.calls);
    }

    [Fact]
    public void A_player_who_signed_in_once_is_signed_in_again_silently_and_sees_the_board_a_new_one_is_asked()
    {
        var settings = ServiceSettings.Current;
        // The network is set before SignInTwice builds the game, so the launch already sees it as
        // online.
        ServiceSettings.Current = new ServiceSettings { network = "online" };
        try { SignInTwice(); }
        finally { ServiceSettings.Current = settings; }
    }

    /// <summary>
    /// Runs the sign-in story under the online setting of its caller. Cancelling leaves the saved
    /// status at 0 and accepting saves 1; the relaunch reads that 1 and signs in without asking.
    /// </summary>
    void SignInTwice()
    {
        g = new StoreGame();
        var board = Custom_LeaderBoard._instance;
        var games = g.services.games;
        board.ShowLeaderBoard();
        Assert.True(games.isAsking);
        games.cancelButton.onClick.Invoke();
        Assert.False(Custom_LeaderBoard.isAndroidLoggedIN);
        Assert.Equal(0, PlayerPrefs.GetInt(SaveKeys.AndroidLoginStatus, 0));
        board.ShowLeaderBoard();
        games.signInButton.onClick.Invoke();
        Assert.Equal(1, PlayerPrefs.GetInt(SaveKeys.AndroidLoginStatus, 0));

        g.Relaunch();
        g.host.RunFor(0.6f);
        Assert.True(Custom_LeaderBoard.isAndroidLoggedIN);
        Assert.False(games.isAsking);
        // The instance and the services are read afresh, because board and games belong to the
        // launch before.
        Custom_LeaderBoard._instance.ShowLeaderBoard();
        Assert.True(g.services.games.isBoardShown);
    }

    [Fact]
    public void Without_a_network_a_signed_in_player_is_not_signed_in_at_launch_but_the_board_button_tries()
    {
        var settings = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { network = "offline" };
        try
        {
            // The saved 1 marks a player who signed in earlier. Offline, the launch makes no
            // attempt at all, but pressing the board button makes one and succeeds.
            g = new StoreGame(saved: () => PlayerPrefs.SetInt(SaveKeys.AndroidLoginStatus, 1));
            g.host.RunFor(1f);
            var board = Custom_LeaderBoard._instance;
            Assert.Equal((0, false), (board.signInAttempts, Custom_LeaderBoard.isAndroidLoggedIN));
            board.ShowLeaderBoard();
            Assert.Equal((1, true), (board.signInAttempts, Custom_LeaderBoard.isAndroidLoggedIN));
        }
        finally { ServiceSettings.Current = settings; }
    }

    [Fact]
    public void Cloud_reads_answer_0_and_writes_leave_nothing()
    {
        // The key is written before it is read, so the zeros show that the write was dropped, not
        // merely that the key was missing.
        iCloud_Manager.Write_iCloud_Key(SaveKeys.CoinCount, "500");
        Assert.Equal((0, 0f, 0), (iCloud_Manager.ReadKey_Integer(SaveKeys.CoinCount), iCloud_Manager.ReadKey_Float(SaveKeys.CoinCount), iCloud_Manager.ReadCharacterKey("x")));
    }

    [Fact]
    public void A_resume_at_least_2_s_after_launch_cancels_the_reminders_0_to_9_and_clears_the_shown_ones()
    {
        g = new StoreGame();
        var push = Custom_PushNotification.instance;
        var reminders = Custom_PushNotification.Reminders;
        // Ids 0 to 11 fall due in an hour. Id 20 is due at once, so ShowDue moves it out of the
        // schedule and twelve remain.
        for (int id = 0; id < 12; id++) reminders.Schedule(new ReminderService.Reminder { id = id, title = "Whirl Crest" }, 3_600_000);
        reminders.Schedule(new ReminderService.Reminder { id = 20 }, 0);
        reminders.ShowDue();
        Assert.Single(reminders.Shown);
        Assert.True(push.toast.isShown);

        push.OnApplicationPause_Custom(false);                 // too soon after launch
        g.host.RunFor(Custom_PushNotification.ResumeGraceSeconds);
        push.OnApplicationPause_Custom(true);                  // a pause, not a resume
        // Still twelve: neither the resume that came too early nor the pause cancelled anything.
        Assert.Equal(12, reminders.Scheduled.Count);
        push.OnApplicationPause_Custom(false);
        Assert.Equal(new[] { 10, 11 }, reminders.Scheduled.Select(r => r.id));
        Assert.Empty(reminders.Shown);
        // Clearing the shown reminders empties the list but does not lower the count.
        Assert.Equal(1, Custom_PushNotification.NotificationsShown);
    }
}
