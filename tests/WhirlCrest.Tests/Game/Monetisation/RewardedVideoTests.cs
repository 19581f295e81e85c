/*
 * Follows rewarded videos from request to reward, covering a full view, an early close, a failed
 * load and the claim that stops one request from paying twice. Results arrive through static
 * events, which the constructor hooks to per-test counters before any video is shown.
 * Custom_Advertisment offers a video whether or not one is loaded, while Custom_MaxSDK reports
 * whether one is really there, so tests that need a real video wait for it first.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using static WhirlCrest.Game.Custom_Advertisment;

namespace WhirlCrest.Tests.Game.Monetisation;

public sealed class RewardedVideoTests : IDisposable
{
    readonly AdGameFixture f = new AdGameFixture().Start();
    int completed, notCompleted, failed;

    public RewardedVideoTests()
    {
        a_onRewardVideoComplete += () => completed++;
        a_onRewardVideoInComplete += () => notCompleted++;
        a_onRewardVideoFailed += () => failed++;
    }

    public void Dispose() => f.Dispose();

    Text Countdown => f.Find("Ad Video Countdown").GetComponent<Text>();

    [Fact]
    public void A_video_plays_its_countdown_to_the_end_then_completes_once_and_eases_the_pacing()
    {
        Assert.True(f.ads.isRewardVideoAvailable(false) && f.ads.isRewardVideoAvailable(true), "always offered, even before the network starts");
        f.WaitForVideo();
        ad_counter = 0;
        // Starting from 10 makes the later value of -20 visible as a change. Under a 60 second
        // rule, the next timed interstitial is then 80 seconds of play away.
        ad_timer = 10f;

        f.ads.Show_Reward_Video(REWARD_TYPE.GAMEOVER_COIN_EARN);
        f.host.Step();
        Assert.True(f.Find("Ad Rewarded Video").activeInHierarchy);
        Assert.Equal(1, Custom_MaxSDK.rewardedVideosShown);
        Assert.Equal("5 秒后获得奖励", Countdown.text);
        f.host.RunFor(2f);
        Assert.Equal("3 秒后获得奖励", Countdown.text);
        Assert.Equal(0, completed);

        Assert.True(f.host.RunUntil(() => completed > 0, 4f));
        Assert.True(f.host.RunUntil(() => !f.Find("Ad Rewarded Video").activeInHierarchy, 2f), "the video closes itself after the reward");
        // The extra second would expose a second completion or a late failure before the counters
        // are compared.
        f.host.RunFor(1f);
        Assert.Equal((1, 0, 0), (completed, notCompleted, failed));
        Assert.Equal(0, ad_counter);
        Assert.Equal(-20f, ad_timer);
        // With this flag off, an ended run is still counted but shows no interstitial.
        Assert.False(f.ads.isIntersitialAllowed);
        Assert.True(Custom_MaxSDK.instance.isRewardVideoAvailable(), "the next video is fetched after the close");
    }

    [Fact]
    public void Closing_a_video_before_its_end_reports_not_completed_and_leaves_the_pacing_alone()
    {
        f.WaitForVideo();
        ad_counter = 2;
        f.ads.Show_Reward_Video(REWARD_TYPE.CONTINUE);
        f.host.RunFor(1f);
        f.Click(f.Button("Ad Video Close"));
        // Six seconds outlast the five second countdown, so a completion still pending after the
        // close would be caught.
        f.host.RunFor(6f);
        Assert.Equal((0, 1), (completed, notCompleted));
        // The counter began at 2, so a reset to 0 would show up here.
        Assert.Equal(2, ad_counter);
        Assert.True(f.ads.isIntersitialAllowed);
        Assert.False(f.Find("Ad Rewarded Video").activeInHierarchy);
    }

    /// <summary>A consumer that, like the continue offer and the coin doubling, grants at once and on completion.</summary>
    sealed class GrantAtOnceConsumer
    {
        readonly Custom_Advertisment ads;
        readonly REWARD_TYPE type;
        public int grants;

        public GrantAtOnceConsumer(Custom_Advertisment ads, REWARD_TYPE type)
        {
            this.ads = ads;
            this.type = type;
            // The event carries no reward type, so every consumer hears every completion.
            // ClaimReward tells them apart: it succeeds only for a type that was requested and not
            // yet claimed.
            a_onRewardVideoComplete += () => { if (ads.ClaimReward(type)) grants++; };
        }

        public void Ask()
        {
            ads.Show_Reward_Video(type);
            // Claiming straight after the request takes the grant, so the claim made on completion
            // returns false.
            if (ads.ClaimReward(type)) grants++;
        }
    }

    [Fact]
    public void Each_request_grants_exactly_once_whichever_path_comes_first()
    {
        var cont = new GrantAtOnceConsumer(f.ads, REWARD_TYPE.CONTINUE);
        var doubling = new GrantAtOnceConsumer(f.ads, REWARD_TYPE.GAMEOVER_COIN_EARN);
        f.WaitForVideo();

        cont.Ask();
        Assert.Equal(1, cont.grants);
        Assert.True(f.host.RunUntil(() => completed == 1, 8f));
        // Both handlers ran on this completion: the first found its claim already spent, and the
        // second had no request of its own.
        Assert.Equal((1, 0), (cont.grants, doubling.grants));

        // A second request is a new grant; its completion adds nothing more.
        f.WaitForVideo();
        doubling.Ask();
        Assert.True(f.host.RunUntil(() => completed == 2, 8f));
        Assert.Equal((1, 1), (cont.grants, doubling.grants));

        // With no video to show (none loaded), the at-once grant still happens once and nothing follows.
        f.network.settings.noFill = true;
        f.host.RunFor(3f);
        cont.Ask();
        f.host.RunFor(8f);
        Assert.Equal((2, 1), (cont.grants, doubling.grants));
        // The request made without a video was claimed inside Ask, so nothing is left to claim.
        Assert.False(f.ads.ClaimReward(REWARD_TYPE.CONTINUE));
    }

    [Theory]
    [InlineData("--ads-fail-load")]
    [InlineData("--ads-no-fill")]
    public void A_failed_load_is_reported_and_fetched_again_two_seconds_later(string failure)
    {
        // The failure switch must be in place before the start, because the first fetch is the one
        // expected to fail.
        using var g = new AdGameFixture(failure).Start();
        int failures = 0;
        a_onRewardVideoFailed += () => failures++;
        Assert.True(g.host.RunUntil(() => failures > 0, 5f), "the first fetch should fail");
        int Loads() => g.network.calls.Count(c => c.StartsWith("LoadRewardedAd:"));
        int loads = Loads();
        // The retry is a delayed call in game time.
        float failedAt = Time.time;
        // Checking at 1.9 and 2.1 seconds brackets the two second delay: no new load before it,
        // exactly one after it.
        g.host.RunUntil(() => Time.time >= failedAt + 1.9f, 3f);
        Assert.Equal(loads, Loads());
        g.host.RunUntil(() => Time.time >= failedAt + 2.1f, 1f);
        Assert.Equal(loads + 1, Loads());

        Assert.False(Custom_MaxSDK.instance.isRewardVideoAvailable());
        Assert.True(g.ads.isRewardVideoAvailable(true));
        // A request with no video loaded must leave the shown count at 0 and log a warning.
        g.ads.Show_Reward_Video(REWARD_TYPE.OFFLINE_EARN);
        g.host.RunFor(6f);
        Assert.Equal(0, Custom_MaxSDK.rewardedVideosShown);
        Assert.Contains(g.warnings, w => w.Contains("no rewarded ad loaded"));
    }
}
