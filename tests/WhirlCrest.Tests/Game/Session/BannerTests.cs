/*
 * Launches a session, advances the headless host by game seconds and reads Game_Manager's
 * bannerRequests to see when a banner was asked for. Each test goes through Launch, which prepares
 * the saved purchase and the live switches, then checks the counter just before and just after the
 * moment a wait should end.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Config;
using Xunit;

namespace WhirlCrest.Tests.Game.Session;

/// <summary>The bottom banner asked for 8 s of game time after launch, and the rules that hold it back.</summary>
public sealed class BannerTests : IDisposable
{
    readonly ConfigLaunches app = new("");

    public void Dispose() => app.Dispose();

    /// <summary>Launches with banners on in the live record; time runs unscaled so seconds are game seconds.</summary>
    void Launch(bool removeAds = false, Test_Manager.TESTMODE bannerSwitch = Test_Manager.TESTMODE.NONE)
    {
        // Saved ahead of app.Launch so that the starting session finds the purchase in the store.
        if (removeAds) { ProtectedPrefs.SetInt("isRemoveAd", 1); PlayerPrefs.Save(); }
        app.Launch(tweak: x =>
        {
            x.VARIABLE.BANNER_ENABLED = true;
            x.VARIABLE.TIMESCALE = 1f;
            x.GetComponent<Test_Manager>()._BOTTOM_BANNER = bannerSwitch;
        });
    }

    int requests => Game_Manager.instance.bannerRequests;

    [Theory]
    [InlineData(false, Test_Manager.TESTMODE.NONE, 1)]
    [InlineData(true, Test_Manager.TESTMODE.NONE, 0)]
    [InlineData(false, Test_Manager.TESTMODE.MOBILE, 0)]
    [InlineData(false, Test_Manager.TESTMODE.GLOBAL, 0)]
    public void The_banner_is_asked_for_8_seconds_in_unless_ads_are_removed_or_the_switch_is_on(bool removeAds, Test_Manager.TESTMODE bannerSwitch, int expected)
    {
        Launch(removeAds, bannerSwitch);
        // 7.8 s falls short of the 8 s wait and 0.4 s more passes it at 8.2 s. The further 20 s
        // shows that the request isn't repeated.
        app.host.RunFor(7.8f);
        Assert.Equal(0, requests);
        app.host.RunFor(0.4f);
        Assert.Equal(expected, requests);
        app.host.RunFor(20f);
        Assert.Equal(expected, requests);
    }

    [Fact]
    public void Banners_off_in_the_record_ask_for_nothing()
    {
        Launch();
        // Switched off after the launch, while the wait is already running, so a value read only
        // at launch would not pass.
        app.config.VARIABLE.BANNER_ENABLED = false;
        app.host.RunFor(10f);
        Assert.Equal(0, requests);
    }

    [Fact]
    public void Restarting_the_wait_twice_gives_one_request_8_seconds_after_the_second()
    {
        Launch();
        app.host.RunFor(3f);
        // Restarts come at 3 s and 6 s, so the one request is due at 14 s. Had the earlier waits
        // survived, those due at 8 s and 11 s would already be counted at the 13.8 s check.
        Game_Manager.instance.BannerLoadDealyed();
        app.host.RunFor(3f);
        Game_Manager.instance.BannerLoadDealyed();
        app.host.RunFor(7.8f);
        Assert.Equal(0, requests);
        app.host.RunFor(0.4f);
        Assert.Equal(1, requests);
        app.host.RunFor(10f);
        Assert.Equal(1, requests);
    }
}
