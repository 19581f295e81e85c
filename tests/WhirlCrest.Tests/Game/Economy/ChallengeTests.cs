/*
 * Takes challenges from start to reward: the goals in the catalogue, progress within a run and
 * across runs, the pay, the panel and the skip by video. StartOn stores a challenge index and only
 * then starts the game, after which tests call the ChallengeManager's counting methods directly
 * instead of driving. StartGame opens a run and Challenge_GameOver closes it. Between reaching a
 * goal and that close the index already names the next challenge, while the old goal is still
 * loaded. Goal and progress are static, so tests read them without an instance.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;
using static WhirlCrest.Game.ChallengeManager;

namespace WhirlCrest.Tests.Game.Economy;

public sealed class ChallengeTests : IDisposable
{
    /// <summary>
    /// Built here but not started, so that StartOn can still write the save first. The video length
    /// of one second keeps the skip test short.
    /// </summary>
    readonly AdGameFixture f = new("--ads-video-seconds", "1");

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up on every use, because a restart of the game may put another instance in place.
    /// </summary>
    static ChallengeManager Ch => ChallengeManager.instance;

    /// <summary>Starts the game on challenge <paramref name="index"/> as if earlier ones were done in a past session.</summary>
    void StartOn(int index)
    {
        // Has to be stored before Start, since the launch picks the challenge from the saved
        // index.
        PlayerPrefs.SetInt(SaveKeys.ChallengeIndex, index);
        f.Start();
    }

    /// <summary>
    /// Each turn is reported twice, once to the flip count and once to the combo count, so the
    /// helper serves plain and combo goals alike. It never reports a landing; tests call
    /// Reset_Flip_Combo for that.
    /// </summary>
    static void Flips(int n) { for (int i = 0; i < n; i++) { Ch.Increase_Flip(1); Ch.Increase_Flip_Combo(); } }

    /// <summary>
    /// The catalogue has 20 entries and the index counts from 1. Index 52 is entry 12 on the third
    /// pass, so its target is 12 * 3 = 36 flips; index 21 is entry 1 again with 5 * 2 = 10.
    /// </summary>
    [Theory]
    [InlineData(1, CHALLENGETYPE.FLIP, 5, "在一局游戏中做 5 次空翻")]
    [InlineData(2, CHALLENGETYPE.DISTANCE, 100, "在一局游戏中跑 100米")]
    [InlineData(3, CHALLENGETYPE.TOTAL_FLIP, 20, "做够 20 次空翻")]
    [InlineData(6, CHALLENGETYPE.TOTAL_COIN, 20, "收集 20 个金币")]
    [InlineData(7, CHALLENGETYPE.TOTAL_DISTANCE, 300, "跑够 300米")]
    [InlineData(9, CHALLENGETYPE.TOTAL_PERFECT_LAND, 15, "在一局游戏中做 15 次完美落地")]
    [InlineData(21, CHALLENGETYPE.FLIP, 10, "在一局游戏中做 10 次空翻")]
    [InlineData(25, CHALLENGETYPE.FLIP_SEQUENCE, 4, "在一局游戏中做 4 次翻两圈空翻")]
    [InlineData(28, CHALLENGETYPE.TOTAL_FLIP_SEQUENCE, 4, "在一局游戏中做 4 次翻三圈空翻")]
    [InlineData(31, CHALLENGETYPE.DISTANCE, 270, "在一局游戏中跑 270米")]
    [InlineData(52, CHALLENGETYPE.FLIP, 36, "在一局游戏中做 36 次空翻")]
    public void The_catalogue_repeats_with_targets_times_the_pass_and_the_panel_says_the_goal(int index, CHALLENGETYPE kind, float target, string text)
    {
        StartOn(index);
        Assert.Equal(kind, challengetype);
        // Each kind keeps its target in its own field, so the kind selects which one to compare. A
        // kind not listed gives -1, which matches no target.
        float required = kind switch
        {
            CHALLENGETYPE.FLIP => cr_Flip,
            CHALLENGETYPE.DISTANCE => cr_Distance,
            CHALLENGETYPE.TOTAL_FLIP => cr_TotalFlip,
            CHALLENGETYPE.TOTAL_COIN => cr_TotalCoin,
            CHALLENGETYPE.TOTAL_DISTANCE => cr_TotalDistance,
            CHALLENGETYPE.TOTAL_PERFECT_LAND => cr_TotalPerfectLand,
            CHALLENGETYPE.FLIP_SEQUENCE => cr_FlipSequence_combo,
            CHALLENGETYPE.TOTAL_FLIP_SEQUENCE => cr_Total_FlipSequence_combo,
            _ => -1,
        };
        Assert.Equal(target, required);
        Assert.Equal(text, Ch.challengeDescription.text);
        Assert.All(Ch.challengeHeaders, h => Assert.Equal("挑战 " + index, h.text));
        Assert.Equal(20, Challenge_Editor.instance.challengeCount);
    }

    [Fact]
    public void Reaching_the_goal_mid_run_pays_four_times_the_flip_value_at_once_stops_counting_and_the_next_goal_comes_after_the_run()
    {
        StartOn(1);
        Ch.StartGame();
        Flips(4);
        // Four of five flips: still the starting 30 coins, still challenge 1, and progress 4 / 5 =
        // 0.8.
        Assert.Equal((30f, 1, 0.8f), (Inventory_Manager.coinCount, challengeIndex, Ch.challengePercentage));
        Assert.Equal(0.8f, Ch.progressImages[0].fillAmount);
        Flips(1);
        Assert.Equal(34f, Inventory_Manager.coinCount);
        Assert.Equal(2, challengeIndex);
        // The new index is saved at the moment the goal is reached, not at the end of the run, so
        // closing the game mid-run cannot lose it.
        Assert.Equal(2, PlayerPrefs.GetInt(SaveKeys.ChallengeIndex, 0));
        Assert.True(Ch.challengeHome.gameObject.activeSelf, "the panel opens over the run");
        // Ten more flips would reach the five-flip goal twice over, but a reached goal neither
        // counts nor pays again in the same run.
        Flips(10);
        Assert.Equal(34f, Inventory_Manager.coinCount);
        Assert.Equal(CHALLENGETYPE.FLIP, challengetype);

        Ch.Challenge_GameOver();
        // The end of the run loads the goal for the index that moved earlier; until then the kind
        // stayed FLIP.
        Assert.Equal(CHALLENGETYPE.DISTANCE, challengetype);
        Assert.Equal("在一局游戏中跑 100米", Ch.challengeDescription.text);
        Ch.StartGame();
        Ch.UpdateDistance(99f);
        Assert.Equal(2, challengeIndex);
        Ch.UpdateDistance(100f);
        // 99 of 100 is not enough and exactly 100 is. The second reward of 4 takes the balance
        // from 34 to 38.
        Assert.Equal((3, 38f), (challengeIndex, Inventory_Manager.coinCount));
    }

    [Fact]
    public void A_total_goal_keeps_its_progress_across_runs_and_a_restart_and_pays_eight_times_the_flip_value()
    {
        StartOn(3);
        Ch.StartGame();
        Flips(7);
        Ch.Challenge_GameOver();
        Ch.StartGame();
        Flips(5);
        Ch.Challenge_GameOver();
        // 7 flips in the first run and 5 in the second add up, because the end of a run does not
        // clear a total.
        Assert.Equal(12, ac_TotalFlip);

        f.Restart();
        Assert.Equal((3, 12), (challengeIndex, ac_TotalFlip));
        // 12 of 20 is 0.6, shown straight after the launch and before any run starts.
        Assert.Equal(0.6f, Ch.challengePercentage);
        Assert.Equal(0.6f, Ch.progressImages[1].fillAmount);
        Assert.Equal("做够 20 次空翻", Ch.challengeDescription.text);
        Ch.StartGame();
        Flips(8);
        Assert.Equal(30f + 8f, Inventory_Manager.coinCount);
        // The eight flips complete 12 + 8 = 20, which pays 8, moves the index on and clears the
        // total for the next goal of this kind.
        Assert.Equal((4, 0), (challengeIndex, ac_TotalFlip));
    }

    [Fact]
    public void A_single_run_goal_starts_again_from_zero_after_every_run()
    {
        StartOn(1);
        Ch.StartGame();
        Flips(4);
        Ch.Challenge_GameOver();
        Assert.Equal((0, 0f), (ac_Flip, Ch.challengePercentage));
        Ch.StartGame();
        // Had the first run's four flips been kept, these would make eight and pass the goal of
        // five.
        Flips(4);
        Assert.Equal(1, challengeIndex);
        // Restarted in the middle of a run, without Challenge_GameOver: the four flips are dropped
        // all the same.
        f.Restart();
        Assert.Equal((1, 0), (challengeIndex, ac_Flip));
    }

    [Fact]
    public void Combos_count_every_full_set_of_rotations_in_one_air_time_and_a_landing_drops_the_partial_set()
    {
        StartOn(5); // two combos of two rotations in one run
        Ch.StartGame();
        Flips(1);
        // A landing after one rotation drops the half-finished pair, so the next flip starts a new
        // one and the combo count stays 0.
        Ch.Reset_Flip_Combo();
        Flips(1);
        Assert.Equal(0, ac_FlipSequence_combo);
        Flips(1);
        Assert.Equal(1, ac_FlipSequence_combo);
        Ch.Reset_Flip_Combo();
        // After another landing these two rotations complete the second combo, which reaches the
        // goal and pays 4.
        Flips(2);
        Assert.Equal(6, challengeIndex);
        Assert.Equal(30f + 4f, Inventory_Manager.coinCount);
    }

    [Fact]
    public void The_panel_has_no_empty_strip_without_its_buttons_and_holds_them_when_they_show()
    {
        StartOn(1);
        f.host.Step();
        Ch.skipBtn.SetActive(false);
        Ch.giftBtn.SetActive(false);
        Ch.ShowChallengeHome();
        f.host.Step(2);
        var panel = Ch.challengeHome.gameObject.GetComponent<RectTransform>();
        var bar = Ch.progressImages[0].transform.parent.gameObject.GetComponent<RectTransform>().screenRect;
        // The layout is measured against a height of 1080, so the limit is scaled to the actual
        // screen: at a height of 720 the 45 units become 30 pixels.
        float scale = Screen.height / 1080f;
        var compact = panel.screenRect;
        // The bar is the lowest content; whichever way the screen's y runs, the nearer edge is the bottom one.
        float spare = Math.Min(compact.y + compact.height - (bar.y + bar.height), bar.y - compact.y);
        Assert.InRange(spare, 0f, 45f * scale);

        // One button shows at a time, so each must make the panel grow by itself. The step before
        // measuring lets the layout catch up with the change.
        foreach (var button in new[] { Ch.skipBtn, Ch.giftBtn })
        {
            Ch.skipBtn.SetActive(button == Ch.skipBtn);
            Ch.giftBtn.SetActive(button == Ch.giftBtn);
            f.host.Step();
            var full = panel.screenRect;
            var b = button.GetComponent<RectTransform>().screenRect;
            Assert.True(b.x >= full.x && b.y >= full.y && b.x + b.width <= full.x + full.width && b.y + b.height <= full.y + full.height, $"{button.name} sits inside the panel");
            Assert.True(full.height > compact.height);
        }
    }

    [Fact]
    public void During_a_run_the_panel_opens_only_for_a_reached_goal_and_closing_it_keeps_the_widget_away()
    {
        StartOn(1);
        // The hold that starts the run is pressed only once the menu state is reached.
        Assert.True(f.host.RunUntil(() => Car.instance._gameState == GAMESTATE.MAINMENU, 6f), "back in the menu");
        f.host.pointer = new Vector2(640, 400);
        f.host.pointerHeld = true;
        Assert.True(f.host.RunUntil(() => GameData.isStarted, 3f), "the hold starts a run");
        f.host.RunFor(0.5f);
        Assert.False(Ch.challengeHome.gameObject.activeSelf || Ch.challengeInGame.gameObject.activeSelf);

        // A late call from the menu side (a skip's delayed refresh, a closing offer) leaves the run alone.
        Ch.ShowChallengeHome();
        // Long enough for a delayed opening to happen, so the checks below catch a late one as
        // well as an immediate one.
        f.host.RunFor(7f);
        Assert.False(Ch.challengeHome.gameObject.activeSelf, "the panel stays shut during the run");
        Assert.False(Ch.challengeInGame.gameObject.activeSelf, "the widget stays hidden during the run");

        Flips(5);
        Assert.True(Ch.challengeHome.gameObject.activeSelf, "a reached goal opens the panel over the run");
        Ch.HideChallengeHome_Click();
        f.host.RunFor(0.5f);
        Assert.False(Ch.challengeHome.gameObject.activeSelf);
        Assert.False(Ch.challengeInGame.gameObject.activeSelf, "closing it mid-run does not leave the widget to open it again");
    }

    [Fact]
    public void Skipping_by_video_pays_the_gift_once_and_moves_to_the_next_challenge_three_seconds_later()
    {
        StartOn(3);
        Ch.StartGame();
        Flips(3);
        // The skip button is offered after a finished run, so one is played and closed first,
        // leaving three flips of progress.
        Ch.Challenge_GameOver();
        f.host.Step();
        f.WaitForVideo();
        Ch.ShowChallengeHome();
        f.host.Step();
        Assert.True(Ch.skipBtn.activeInHierarchy, "the skip button shows after a finished run");

        // A video closed early changes nothing.
        f.Click(Ch.btn_Skip);
        f.host.Step();
        f.Click(f.Button("Ad Video Close"));
        // Longer than the three seconds a real skip takes to move on, so a skip wrongly started by
        // the closed video would show.
        f.host.RunFor(4f);
        Assert.Equal((3, 3, 30f), (challengeIndex, ac_TotalFlip, Inventory_Manager.coinCount));

        f.WaitForVideo();
        Ch.ShowChallengeHome();
        f.host.Step();
        f.Click(Ch.btn_Skip);
        Assert.True(f.host.RunUntil(() => Inventory_Manager.coinCount > 30f, 3f), "the finished video pays the gift");
        Assert.Equal(38f, Inventory_Manager.coinCount);
        // The gift is paid when the video ends, but the challenge moves on only about three
        // seconds later, so the index is still 3 here.
        Assert.Equal(3, challengeIndex);
        f.host.RunFor(3.2f);
        Assert.Equal((4, 0), (challengeIndex, ac_TotalFlip));
        Assert.Equal(CHALLENGETYPE.PERFECT_LAND, challengetype);
        Assert.Equal("在一局游戏中做 4 次完美落地", Ch.challengeDescription.text);
        // More time passes to show that the 8 coins are paid once and the index moves one step
        // only.
        f.host.RunFor(5f);
        Assert.Equal(38f, Inventory_Manager.coinCount);
        Assert.Equal(4, PlayerPrefs.GetInt(SaveKeys.ChallengeIndex, 0));
    }
}
