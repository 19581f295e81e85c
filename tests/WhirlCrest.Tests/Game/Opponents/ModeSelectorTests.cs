/*
 * Checks the menu button that buys online mode once and afterwards toggles between solo and
 * online. The tests set coins or saved values, click or reload the scene, then compare the
 * selector's unlock status with the mode held by Game_Manager. To imitate a relaunch they close
 * the preferences before loading the scene again, so the state has to come back from the store.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.Opponents;

public sealed class ModeSelectorTests
{
    [Fact]
    public void Short_of_the_price_the_tap_shakes_the_price_and_changes_nothing()
    {
        using var game = new GameSceneFixture();
        var s = ModeSelector.instance;
        // One coin below the price of 1500.
        Inventory_Manager.coinCount = 1499f;
        game.Click(s.modeBtn);
        game.host.Step(2);
        Assert.Equal(_GAMEMODE.SINGLE_PLAYER, Game_Manager.instance.mode_game);
        Assert.Equal(1499f, Inventory_Manager.coinCount);
        Assert.Equal(0, s.onlineUnlockStatus);
        Assert.True(s.coinWarning_zu.gameObject.activeSelf);
        Assert.NotEqual(Vector3.one, s.lbl_RequiredCoins.transform.localScale);
    }

    [Fact]
    public void The_price_unlocks_online_switches_to_it_and_the_unlock_survives_a_relaunch()
    {
        using var game = new GameSceneFixture();
        var s = ModeSelector.instance;
        // Exactly the price, so the comparison must accept equality and leave 0 coins.
        Inventory_Manager.coinCount = 1500f;
        game.Click(s.modeBtn);
        Assert.Equal(0f, Inventory_Manager.coinCount);
        Assert.Equal(1, s.onlineUnlockStatus);
        Assert.Equal(_GAMEMODE.MULTI_PLAYER, Game_Manager.instance.mode_game);
        Assert.False(s.spr_OnlineLocked.activeSelf);

        // A second tap within 0.75 s is ignored; after it the toggle goes back to solo without paying again.
        game.host.RunFor(0.5f);
        game.Click(s.modeBtn);
        Assert.Equal(_GAMEMODE.MULTI_PLAYER, Game_Manager.instance.mode_game);
        // This tap comes 0.9 seconds after the accepted one but only 0.4 after the ignored one, so
        // an ignored tap must not restart the 0.75 second wait.
        game.host.RunFor(0.4f);
        game.Click(s.modeBtn);
        Assert.Equal(_GAMEMODE.SINGLE_PLAYER, Game_Manager.instance.mode_game);
        Assert.Equal(0f, Inventory_Manager.coinCount);
        game.host.Step(2);

        PlayerPrefs.Close();
        GameScene.Register();
        game.host.Load(GameScene.Name);
        game.host.Step(3);
        Assert.Equal(1, ModeSelector.instance.onlineUnlockStatus);
        Assert.Equal(0f, Inventory_Manager.coinCount);
        Assert.Equal(_GAMEMODE.SINGLE_PLAYER, Game_Manager.instance.mode_game);
    }

    [Fact]
    public void A_saved_online_mode_starts_unlocked_whatever_the_stored_unlock()
    {
        using var game = new GameSceneFixture();
        PlayerPrefs.SetInt(SaveKeys.ModeSelect, 1);
        // The two saved values contradict each other on purpose: the saved mode wins, and the
        // unlock is written back to the store as 1.
        PlayerPrefs.SetInt(SaveKeys.OnlineUnlockStatus, 0);
        PlayerPrefs.Close();
        GameScene.Register();
        game.host.Load(GameScene.Name);
        game.host.Step(3);
        Assert.Equal(_GAMEMODE.MULTI_PLAYER, Game_Manager.instance.mode_game);
        Assert.Equal(1, ModeSelector.instance.onlineUnlockStatus);
        Assert.Equal(1, PlayerPrefs.GetInt(SaveKeys.OnlineUnlockStatus, 0));
    }
}
