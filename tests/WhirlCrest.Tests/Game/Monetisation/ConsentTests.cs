/*
 * Follows the advertising consent from launch through the dialog to the banner and rewarded video
 * requests. The flag is 2 while undecided, 1 when given and 0 when refused; Custom_GDPR and
 * Custom_Advertisment each hold a copy, and the tests check that a decision reaches both as well
 * as the network. Launch switches choose the region, and the network's recorded calls show what
 * was really requested.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using static WhirlCrest.Game.Custom_Advertisment;

namespace WhirlCrest.Tests.Game.Monetisation;

public sealed class ConsentTests
{
    /// <summary>
    /// Matches by prefix because a recorded call carries its arguments after a colon, as in
    /// "LoadRewardedAd:reward".
    /// </summary>
    static int Calls(AdGameFixture f, string call) => f.network.calls.Count(c => c.StartsWith(call));

    [Theory]
    [InlineData("outside")]
    [InlineData("unknown")]
    public void Outside_the_region_consent_is_given_as_soon_as_the_network_starts(string region)
    {
        using var f = new AdGameFixture("--ads-consent-region", region).Start();
        Assert.Equal(2, Custom_GDPR.GDPR_FLAG);
        Assert.True(f.host.RunUntil(() => f.network.isInitialized, 2f));
        // The network being ready isn't enough; one more step lets the game react and record the
        // consent.
        f.host.Step();
        Assert.Equal(1, Custom_GDPR.GDPR_FLAG);
        Assert.Equal(1, AD_GDPR_FLAG);
        Assert.Equal(1, PlayerPrefs.GetInt("GDPR_FLAG", -1));
        Assert.True(f.network.hasUserConsent);
        Assert.False(Custom_GDPR.isEuropeRegion);
        Assert.False(f.Find("Privacy Button").activeSelf);
        Assert.False(f.Find("Consent Dialog").activeSelf);
        Assert.Equal(1, Calls(f, "LoadRewardedAd:"));
    }

    [Fact]
    public void Inside_the_region_the_dialog_opens_its_toggles_pick_the_button_and_accepting_restarts_the_banner()
    {
        using var f = new AdGameFixture("--ads-consent-region", "inside").Start();
        XML_CONSTANTS.instance.VARIABLE.BANNER_ENABLED = true;
        Assert.True(f.host.RunUntil(() => f.Find("Consent Dialog").activeSelf, 2f), "the dialog should open by itself");
        Assert.True(f.Find("Privacy Button").activeSelf);
        Assert.True(f.Find("Consent Accept").activeSelf);
        Assert.False(f.Find("Consent Reject").activeSelf);

        // Undecided: no banner and no fetch reaches the network, whatever the consent component holds.
        f.ads.Load_Banner(BANNER_POSITION.TOP);
        // Ten seconds is longer than the banner's 8 second delay, so a routine that ignored the
        // missing decision would have shown itself.
        f.host.RunFor(10f);
        // Only the consent component's copy changes here, so the request must still be stopped by
        // the undecided advertising flag. The 2 is put back so that the dialog goes on from an
        // undecided state.
        Custom_GDPR.GDPR_FLAG = 1;
        Custom_MaxSDK.instance.Load_Banner(Custom_MaxSDK.Position.BOTTOM);
        Custom_GDPR.GDPR_FLAG = 2;
        Assert.Equal(0, Calls(f, "CreateBanner"));
        Assert.Equal(0, Calls(f, "LoadRewardedAd"));

        var analytics = f.Find("Analytics Toggle").GetComponent<Toggle>();
        f.Click(analytics);
        Assert.False(analytics.isOn);
        Assert.False(f.Find("Consent Accept").activeSelf);
        Assert.True(f.Find("Consent Reject").activeSelf);
        // The toggle is saved as soon as it changes, before either button is pressed.
        Assert.Equal(0, PlayerPrefs.GetInt("isAnalytics_Flag", -1));
        f.Click(analytics);
        Assert.True(f.Find("Consent Accept").activeSelf);

        f.Click(f.Button("Consent Accept"));
        float decidedAt = Time.time;
        Assert.Equal(1, PlayerPrefs.GetInt("GDPR_FLAG", -1));
        Assert.True(f.network.hasUserConsent);
        Assert.Equal(1, AD_GDPR_FLAG);
        Assert.False(f.Find("Consent Dialog").activeSelf);
        Assert.Equal(1, Calls(f, "LoadRewardedAd"));

        // The banner routine starts again at the decision: 8 s later one banner, at the bottom.
        f.host.RunUntil(() => Time.time >= decidedAt + 7.8f, 9f);
        Assert.Equal(0, Calls(f, "CreateBanner"));
        Assert.True(f.host.RunUntil(() => f.network.isBannerShown, 3f));
        // The earlier request for the top left nothing behind: the single banner is at the bottom.
        Assert.Equal(new[] { "CreateBanner:wc-banner-bottom:BottomCenter" }, f.network.calls.Where(c => c.StartsWith("CreateBanner")));
        Assert.True(Custom_MaxSDK.instance.isBannerLoaded);
        // A banner is already loaded, so asking again must not create a second one.
        f.ads.Load_Banner(BANNER_POSITION.BOTTOM);
        Assert.Equal(1, Calls(f, "CreateBanner"));

        // Remove-ads bought: the strip goes away.
        f.ads.Hide_Banner();
        Assert.False(f.network.isBannerShown);
        Game_Manager.isRemoveAd = true;
        f.ads.Show_Banner();
        Assert.False(f.network.isBannerShown);
    }

    [Fact]
    public void A_later_launch_in_the_region_keeps_the_decision_and_opens_the_dialog_only_from_the_privacy_button()
    {
        using var f = new AdGameFixture("--ads-consent-region", "inside").Start();
        Assert.True(f.host.RunUntil(() => f.Find("Consent Dialog").activeSelf, 2f));
        // Switching off one toggle is enough to replace the accept button with the reject button.
        f.Click(f.Find("Advertising Toggle").GetComponent<Toggle>());
        f.Click(f.Button("Consent Reject"));
        Assert.Equal(0, Custom_GDPR.GDPR_FLAG);
        Assert.False(f.network.hasUserConsent);

        f.Restart();
        Assert.Equal(0, AD_GDPR_FLAG);
        f.host.RunFor(2f);
        Assert.True(f.Find("Privacy Button").activeSelf);
        Assert.False(f.Find("Consent Dialog").activeSelf);
        // The saved refusal is back in the flag, but the restarted network hasn't been told of a
        // choice, so its value is null rather than false.
        Assert.Null(f.network.hasUserConsent);

        f.Click(f.Button("Privacy Button"));
        Assert.True(f.Find("Consent Dialog").activeSelf);
        // The toggle comes back as the player left it, which is why the dialog opens on the reject
        // button.
        Assert.False(f.Find("Advertising Toggle").GetComponent<Toggle>().isOn);
        Assert.True(f.Find("Consent Reject").activeSelf);
        f.Click(f.Find("Advertising Toggle").GetComponent<Toggle>());
        f.Click(f.Button("Consent Accept"));
        Assert.Equal((1, 1), (Custom_GDPR.GDPR_FLAG, AD_GDPR_FLAG));
        Assert.True(f.network.hasUserConsent);
    }
}
