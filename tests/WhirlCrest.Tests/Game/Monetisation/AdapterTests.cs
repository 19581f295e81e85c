/*
 * Checks the ad adapter at its two inputs: the ids it passes to the network, and the settings that
 * steer the local network. The first test builds a bare Custom_MaxSDK without the game scene and
 * reads the calls the network recorded. The second loads settings from a temporary file, with
 * command-line values laid over it, and collects the warnings.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.StandIns;
using Xunit;

namespace WhirlCrest.Tests.Game.Monetisation;

public sealed class AdapterTests
{
    [Fact]
    public void The_active_android_ids_reach_the_network_with_blanks_removed_but_the_sdk_key_unchanged()
    {
        var host = new HeadlessHost();
        Custom_MaxSDK sdk = null;
        host.Load(_ =>
        {
            // The ids are filled in while the scene loads, before the first step runs, so the
            // component starts with them in place.
            sdk = new GameObject("Ads").AddComponent<Custom_MaxSDK>();
            sdk._ID_CONTAINER_IOS = new[] { new Custom_MaxSDK.ID_CONTAINER { SDK_KEY = "ios", _Interstitial_ID = "ios-inter" } };
            sdk._ID_CONTAINER_ANDROID = new[]
            {
                new Custom_MaxSDK.ID_CONTAINER { SDK_KEY = "unused", _Interstitial_ID = "unused" },
                new Custom_MaxSDK.ID_CONTAINER { SDK_KEY = "key with blank", _Banner_ID = " ban ner ", _Interstitial_ID = "in\tter", _RewardVideo_ID = " re ward" },
            };
            sdk.activeContainerIndex = 1;
        });
        host.RunFor(1f);
        var net = sdk.network;
        Assert.True(net.isInitialized);
        Assert.Equal("key with blank", net.sdkKey);
        // Blanks go from inside the ids as well as from the ends, tabs included: "in\tter" becomes
        // "inter".
        Assert.Equal(("banner", "inter", "reward"), (sdk.activeBannerID, sdk.activeInterstitialID, sdk.activeRewardID));
        sdk.Show_Interstitial();
        sdk.Fetch_Reward_Video();
        // The order matters too: the key has to be set before the network is initialised.
        Assert.Equal(new[] { "SetSdkKey:key with blank", "InitializeSdk", "ShowInterstitial:inter", "LoadRewardedAd:reward" }, net.calls);
        host.Quit();
    }

    [Fact]
    public void Network_settings_come_from_the_file_then_the_command_line_and_bad_values_are_named_and_ignored()
    {
        string file = Path.Combine(Path.GetTempPath(), "wc-ads-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, """{ "network": { "consent_region": "moon", "load_seconds": -3, "rewarded_seconds": 2, "no_fill": "yes", "fail_load": true, "colour": 1 } }""");
        var warnings = new List<string>();
        void Log(LogLevel l, string t) { if (l == LogLevel.Warning) warnings.Add(t); }
        Debug.Logged += Log;
        try
        {
            var s = StandInAdSettings.Load(file, new Dictionary<string, string> { ["ads-consent-region"] = "inside", ["ads-fail-load"] = "false", ["ads-video-seconds"] = "3.5" });
            // The command line beats the file for the region, the video time (3.5 over 2) and
            // fail_load. The negative load time falls back to 1, and the text given for no_fill
            // leaves it false.
            Assert.Equal(("inside", 1f, 3.5f, false, false), (s.consentRegion, s.loadSeconds, s.rewardedSeconds, s.failLoad, s.noFill));
            Assert.Equal(ConsentDialog.Applies, s.ConsentDialogState);
            Assert.Contains(warnings, w => w.Contains("network.consent_region"));
            Assert.Contains(warnings, w => w.Contains("network.load_seconds"));
            Assert.Contains(warnings, w => w.Contains("network.no_fill"));
            Assert.Contains(warnings, w => w.Contains("network.colour"));

            File.WriteAllText(file, "{ not json");
            var d = StandInAdSettings.Load(file, null);
            Assert.Equal(("outside", false), (d.consentRegion, d.failLoad));
            Assert.Contains(warnings, w => w.Contains("keeps its defaults"));
        }
        finally
        {
            // The log event is static, so a handler left attached would keep collecting messages
            // from later tests.
            Debug.Logged -= Log;
            File.Delete(file);
        }
    }
}
