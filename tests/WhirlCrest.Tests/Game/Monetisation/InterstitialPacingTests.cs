/*
 * Checks when the end of a run brings an interstitial and how that ad behaves on screen. One test
 * sets the static pacing state directly and asks Car for a single decision, another shows an ad
 * without playing, and the last plays two whole runs through the coin window. All of them need an
 * ad loaded first, because pacing that is due still shows nothing without one. Time passes only
 * when a test steps the fixture's host, so each result is read after a step.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.StandIns;
using Xunit;
using static WhirlCrest.Game.Custom_Advertisment;

namespace WhirlCrest.Tests.Game.Monetisation;

public sealed class InterstitialPacingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each row of the theory, so every
    /// case starts its own fixture and disposes it.
    /// </summary>
    readonly AdGameFixture f = new AdGameFixture().Start();

    public void Dispose() => f.Dispose();

    void LoadInterstitial()
    {
        // Loading takes frames, so the fetch is followed by running the host until the ad is
        // ready, for at most 12 seconds.
        f.ads.Fetch_Interstitial();
        Assert.True(f.host.RunUntil(() => f.ads.isInterstitialAvailable(), 12f), "an interstitial should load");
    }

    // rule (count 2 / 60 s), level, counter before, timer, remove-ads, allowed, loaded → shown, counter after
    public static TheoryData<int, int, int, float, bool, bool, bool, bool, int> Cases => new()
    {
        { 0, 4, 0, 0, false, true, true, false, 1 },
        { 0, 4, 1, 0, false, true, true, true, 0 },
        { 0, 3, 5, 999, false, true, true, false, 6 },
        { 0, 9, 1, 0, true, true, true, false, 2 },
        { 0, 9, 1, 0, false, false, true, false, 2 },
        { 0, 9, 1, 0, false, true, false, false, 2 },
        { 1, 4, 7, 59.5f, false, true, true, false, 8 },
        { 1, 4, 0, 60, false, true, true, true, 0 },
        { 2, 4, 0, 61, false, true, true, true, 0 },
        { 2, 4, 1, -20, false, true, true, true, 0 },
        { 2, 4, 0, 30, false, true, true, false, 1 },
        { 3, 9, 9, 999, false, true, true, false, 10 },
    };

    /// <summary>
    /// The counter goes up before it is compared: under rule 0 at level 4, 0 becomes 1 and shows
    /// nothing, while 1 becomes 2, meets the count and resets to 0. Rule 1 looks at the timer
    /// alone, rule 2 accepts either condition and rule 3 neither. A run that is blocked by level,
    /// remove-ads, permission or a missing ad is still counted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void An_ended_run_shows_an_interstitial_only_when_the_rule_allows(int rule, int level,
        int counter, float timer, bool removeAd, bool allowed, bool loaded, bool shown, int counterAfter)
    {
        if (loaded) LoadInterstitial();
        var c = XML_CONSTANTS.instance.VARIABLE;
        c.FREQUENCY_TYPE = rule;
        c.FREQUENCY_NUMBER = 2;
        c.FREQUENCY_DURATION = 60f;
        Inventory_Manager.currentLevel = level;
        Game_Manager.isRemoveAd = removeAd;
        f.ads.isIntersitialAllowed = allowed;
        ad_counter = counter;
        ad_timer = timer;

        Assert.Equal(shown, Car.instance.InterstitialPacing());
        f.host.Step();
        Assert.Equal(counterAfter, ad_counter);
        Assert.Equal(shown ? 1 : 0, Custom_MaxSDK.interstitialsShown);
        Assert.Equal(shown, f.Find("Ad Interstitial").activeInHierarchy);
        // Showing resets the timer. Otherwise it must match exactly even after the step, which
        // works because no run is being played here.
        if (shown) Assert.Equal(0f, ad_timer);
        else Assert.Equal(timer, ad_timer);
    }

    [Fact]
    public void The_interstitial_covers_the_game_until_its_close_button_and_the_timer_runs_in_real_time()
    {
        LoadInterstitial();
        int closed = 0;
        Custom_MaxSDK.onVideoInterstitialClosed += () => closed++;
        f.ads.Show_Interstitial();
        f.host.Step();
        Assert.Equal(StandInAdNetwork.AdKind.Interstitial, f.network.showing);
        Assert.True(EventSystem.current.RaycastNow(new Vector2(640, 400)) != null, "the ad takes the pointer from the play area");
        f.host.RunFor(3f);
        Assert.True(f.Find("Ad Interstitial").activeInHierarchy, "without auto-close it waits for the player");
        f.Click(f.Button("Ad Interstitial Close"));
        Assert.Equal(1, closed);
        Assert.False(f.Find("Ad Interstitial").activeInHierarchy);
        Assert.False(f.ads.isInterstitialAvailable(), "a shown ad is used up");

        ad_timer = 0f;
        isGamePlaying = true;
        // At quarter speed, two seconds of scaled time would add only 0.5, so reading 2 proves
        // that the timer ignores the time scale. With isGamePlaying off it stands still.
        Time.timeScale = 0.25f;
        f.host.RunFor(2f);
        Assert.Equal(2f, ad_timer, 2);
        isGamePlaying = false;
        f.host.RunFor(1f);
        Assert.Equal(2f, ad_timer, 2);
    }

    void PlayOneRunToTheMenu()
    {
        var car = Car.instance;
        f.host.pointer = new Vector2(640, 400);
        f.host.pointerHeld = true;
        Assert.True(f.host.RunUntil(() => GameData.isStarted, 3f), "a hold should start a run");
        f.host.RunFor(1f);
        // An empty tank together with the released hold ends the run without driving until the
        // fuel is gone.
        car.currentFuel = 0f;
        f.host.pointerHeld = false;
        Assert.True(f.host.RunUntil(() => Coin_Earn_Manager.instance.isOpen, 6f), "the coin window should open");
        f.Click(Coin_Earn_Manager.instance.btn_collect);
        // Stops at NONE, before MAINMENU, so that the caller can inspect the ad first; the caller
        // then waits for the menu itself.
        Assert.True(f.host.RunUntil(() => car._gameState == GAMESTATE.NONE, 5f));
    }

    [Fact]
    public void From_level_four_every_second_ended_run_brings_an_interstitial_that_the_player_closes()
    {
        LoadInterstitial();
        // Level 4 is the lowest at which the table above expects an ad. The frequency is not set
        // here, so the result also depends on the configured constants asking for two runs.
        Inventory_Manager.currentLevel = 4;

        PlayOneRunToTheMenu();
        Assert.True(f.host.RunUntil(() => Car.instance._gameState == GAMESTATE.MAINMENU, 5f));
        Assert.Equal((0, 1), (Custom_MaxSDK.interstitialsShown, ad_counter));

        PlayOneRunToTheMenu();
        Assert.Equal((1, 0), (Custom_MaxSDK.interstitialsShown, ad_counter));
        Assert.True(f.Find("Ad Interstitial").activeInHierarchy);
        f.host.RunFor(2f);
        f.Click(f.Button("Ad Interstitial Close"));
        Assert.True(f.host.RunUntil(() => Car.instance._gameState == GAMESTATE.MAINMENU, 5f));
        Assert.False(f.Find("Ad Interstitial").activeInHierarchy);
    }
}
