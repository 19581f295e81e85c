/*
 * Measures the end-of-run coin window in screen pixels at several window sizes, with and without
 * ads. The scene is sized and settled first, then the window is positioned and shown, and its body
 * is compared with the window edges, the top HUD rows and the ad banner.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.UI;

/// <summary>The end-of-run window leaves the best score, the level bar and (with ads) the banner strip in sight.</summary>
public sealed class CoinRewardLayoutTests : IDisposable
{
    GameSceneFixture f;

    public void Dispose() => f?.Dispose();

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: a box from 0 to 10
    /// is clear of one starting at 10.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1024, 768, false)]
    [InlineData(1024, 768, true)]
    public void The_reward_body_stays_clear_of_the_hud_top_rows_and_the_banner(int width, int height, bool removeAds)
    {
        f = new GameSceneFixture();
        f.host.screenWidth = width;
        f.host.screenHeight = height;
        f.host.RunFor(1f);
        // Set before RefreshPosition, so that the window is placed with this ad setting.
        Game_Manager.isRemoveAd = removeAds;
        var coins = Coin_Earn_Manager.instance;
        coins.RefreshPosition();
        coins.ShowWindow();
        f.host.Step(2);

        var body = coins.sprPivot.gameObject.GetComponent<RectTransform>().screenRect;
        Assert.True(body.x >= 0 && body.y >= 0 && body.x + body.width <= width && body.y + body.height <= height, $"the body leaves the window: {body.x:0},{body.y:0} {body.width:0}x{body.height:0}");
        var menu = f.fx.mainMenu;
        var top = new[] { menu.lbl_bestscore.rectTransform, menu.lbl_currentLevel.rectTransform, menu.lbl_destLevel.rectTransform, menu.progress_level.rectTransform };
        foreach (var r in top)
            Assert.False(Overlap(body, r.screenRect), $"the reward body covers {r.name}");

        // The banner may be inactive, so it is searched for among hidden objects and switched on
        // before it is measured.
        var banner = SceneManager.current.FindObjectsOfType<Image>(includeInactive: true).Single(i => i.name == "Ad Banner");
        banner.gameObject.SetActive(true);
        f.host.Step();
        // With ads removed there is no strip to avoid, so the body must keep its full scale;
        // otherwise it only has to stay clear.
        if (removeAds) Assert.Equal(1f, coins.sprPivot.localScale.x);
        else Assert.False(Overlap(body, banner.rectTransform.screenRect), "the reward body covers the banner strip");
    }
}
