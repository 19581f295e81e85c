/*
 * Checks the offer to continue a run that ended on empty fuel: when it is free, when it plays a
 * video, how long it stays open and that it revives a run only once. RunDry brings a real run to
 * its end and OpenOffer waits for the window; the tests then press its buttons, let the bar run
 * out or call its video callbacks. Continuing resumes the run with a full tank, declining leads on
 * to the coin window. The counter of continues is kept in PlayerPrefs, so a test sets it before
 * Start to skip the free one.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.StandIns;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;

namespace WhirlCrest.Tests.Game.Economy;

public sealed class ContinueOfferTests : IDisposable
{
    readonly AdGameFixture f = new("--ads-video-seconds", "2");

    public void Dispose() => f.Dispose();

    static Continue_Manager Offer => Continue_Manager.instance;
    static Car Car => Car.instance;

    /// <summary>Starts a run and lets it run dry far enough into the level for an offer.</summary>
    void RunDry()
    {
        Assert.True(f.host.RunUntil(() => Car._gameState == GAMESTATE.MAINMENU, 6f), "back in the menu");
        // From the second launch the booster offer opens by itself; this player declines it.
        var closeBooster = f.Button("Booster Close");
        // Left open, the booster window could take the pointer hold that is meant to start the
        // run.
        if (closeBooster != null && closeBooster.IsInteractable()) f.Click(closeBooster);
        f.host.Step(2);
        f.host.pointer = new Vector2(640, 400);
        f.host.pointerHeld = true;
        Assert.True(f.host.RunUntil(() => GameData.isStarted, 3f), "the hold starts a run; on top: " + EventSystem.current.RaycastNow(new Vector2(640, 400))?.gameObject.name);
        f.host.pointerHeld = false;
        f.host.Step();
        // 500 of a target of 1000 puts the run half way. Both values must be in place before the
        // fuel is emptied, as the offer depends on how far the run got.
        Inventory_Manager.instance.nextLevelCoinTarget = 1000f;
        Car.CurrentDistance = 500f;
        Car.currentFuel = 0f;
        Assert.True(f.host.RunUntil(() => !GameData.isStarted, 2f), "empty fuel ends the run");
    }

    void OpenOffer()
    {
        RunDry();
        Assert.True(f.host.RunUntil(() => Offer.isOpen, 2f), "the offer opens a second after the run ends");
    }

    [Fact]
    public void The_first_continue_ever_is_free_and_every_later_one_goes_through_the_video()
    {
        f.Start();
        OpenOffer();
        Assert.Equal("免费复活", Offer.continueSetup.lbl_continue.text);
        Assert.False(Offer.continueSetup.videoIcon.activeSelf);
        f.Click(Offer.continueSetup.btn_continue);
        f.host.Step();
        Assert.True(GameData.isStarted, "the run goes on");
        Assert.Contains(AudioManager.instance.clip_afterContinue.audioClip.name, AudioManager.instance.played);
        // The refill matters: a run resumed on zero fuel would end again at once.
        Assert.Equal(Car.TotalFuel, Car.currentFuel);
        Assert.False(Offer.continueSetup.window.gameObject.activeSelf);
        Assert.Equal(0, Custom_MaxSDK.rewardedVideosShown);
        Assert.Equal(1, PlayerPrefs.GetInt(SaveKeys.TotalContinueCounter, 0));

        // Stored preferences outlive the restart, so the second launch knows that the free
        // continue is spent.
        f.Restart();
        f.WaitForVideo();
        OpenOffer();
        Assert.Equal("看视频复活", Offer.continueSetup.lbl_continue.text);
        Assert.True(Offer.continueSetup.videoIcon.activeSelf);
        f.Click(Offer.continueSetup.btn_continue);
        f.host.Step();
        Assert.True(GameData.isStarted, "a paid continue is granted as the video is asked for");
        Assert.Equal(StandInAdNetwork.AdKind.Rewarded, f.network.showing);
        // Still 1 from the free continue, as the paid one does not raise it.
        Assert.Equal(1, PlayerPrefs.GetInt(SaveKeys.TotalContinueCounter, 0));
    }

    [Fact]
    public void A_paid_continue_is_granted_once_even_when_the_video_completes_after_the_resumed_run_ended_again()
    {
        PlayerPrefs.SetInt(SaveKeys.TotalContinueCounter, 1);
        f.Start();
        f.WaitForVideo();
        OpenOffer();
        f.Click(Offer.continueSetup.btn_continue);
        // A second press sent straight to the handler before the next step; the count of videos
        // shown must stay at 1.
        Offer.ContinueButton_Click();
        f.host.Step();
        Assert.True(GameData.isStarted);

        // The resumed run ends before the video does; the video's completion must not revive it.
        Car.currentFuel = 0f;
        // The fuel is emptied right after resuming, so the two-second video is still playing when
        // the run ends again.
        Assert.True(f.host.RunUntil(() => !GameData.isStarted, 1f));
        int completed = 0;
        Custom_Advertisment.a_onRewardVideoComplete += () => completed++;
        Assert.True(f.host.RunUntil(() => completed == 1, 4f), "the video completes");
        // A few more frames give a late revival the chance to show.
        f.host.Step(5);
        Assert.False(GameData.isStarted);
        Assert.Equal(1, Custom_MaxSDK.rewardedVideosShown);
        Assert.True(f.host.RunUntil(() => Coin_Earn_Manager.instance.isOpen, 4f), "the run ends with the coin window, no second offer");
        Assert.False(Offer.isOpen);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.1f)]
    [InlineData(2f)]
    public void The_bar_drains_in_four_real_seconds_at_any_time_scale_and_running_out_declines(float scale)
    {
        f.Start();
        OpenOffer();
        Time.timeScale = scale;
        // Shown again after the scale is changed, so that both the opening delay and the bar start
        // under the new scale.
        Offer.ShowContinue();
        // The opening delay is one game second, hence 1 / scale real seconds: 2 s at scale 0.5 and
        // 0.5 s at scale 2. The four seconds of the bar are real time and are not divided.
        float opened = Time.unscaledTime, delay = 1f / scale;
        f.host.RunUntil(() => Time.unscaledTime >= opened + delay + 2f, 10f);
        // Two of the four seconds have passed, so the bar stands near 0.5.
        Assert.InRange(Offer.sliderAmount, 0.45f, 0.55f);
        Assert.Equal(Offer.sliderAmount, Offer.continueSetup.slider.fillAmount);
        Assert.False(Continue_Manager.isCancelPressed);
        // 3.9 and 4.1 seconds bracket the end of the bar, leaving a tenth of a second on either
        // side for frame steps.
        f.host.RunUntil(() => Time.unscaledTime >= opened + delay + 3.9f, 10f);
        Assert.True(Offer.isOpen, "still open just before the end");
        f.host.RunUntil(() => Time.unscaledTime >= opened + delay + 4.1f, 10f);
        Assert.False(Offer.isOpen);
        Assert.True(Continue_Manager.isCancelPressed, "running out declines like the cancel button");
        Assert.False(GameData.isStarted);
        Assert.True(f.host.RunUntil(() => Coin_Earn_Manager.instance.isOpen, 3f), "the run goes on to the coin window");
    }

    [Fact]
    public void A_video_outcome_for_another_reward_does_not_touch_the_offer()
    {
        f.Start();
        OpenOffer();
        // With the bar paused the offer cannot run out, so a change seen below could only come
        // from the two callbacks.
        Offer.sliderDT.Pause();
        // Marks the video as belonging to the coin window; the offer must ignore both success and
        // failure for a reward type that is not its own.
        Custom_Advertisment.instance.rewardType = Custom_Advertisment.REWARD_TYPE.GAMEOVER_COIN_EARN;
        Offer.Sucessfull_video();
        Offer.UnSuccessfull_video();
        f.host.Step();
        Assert.True(Offer.isOpen);
        Assert.False(GameData.isStarted);
        Assert.False(Continue_Manager.isCancelPressed);
    }
}
