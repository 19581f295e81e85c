/*
 * Checks the upgrade shop on the real scene: prices, purchases, the coin balance and its animated
 * label, the delayed prompts and the merge with a cloud copy. Tests start the fixture, set the
 * balance with CoinUpdate_Shop, then buy either by a real click or by calling Upgrade_Click
 * directly. Levels and costs live on the Item lines, the balance in static members of
 * Inventory_Manager, and the tuning numbers in the loaded record. Code that needs the effect of a
 * purchase on the car must call Update_Variables first, and restarts show what was really saved.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;

namespace WhirlCrest.Tests.Game.Economy;

public sealed class UpgradeShopTests : IDisposable
{
    readonly AdGameFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The same id indexes the inventory lines, the record's upgrades and the saved level keys, so
    /// their order has to agree.
    /// </summary>
    static Item Line(int id) => Inventory_Manager.instance.INVENTORY_ITMES[id];
    static CONSTATNS Record => XML_CONSTANTS.instance.VARIABLE;

    [Fact]
    public void A_first_launch_has_30_coins_level_1_and_every_line_at_level_1_for_its_starting_cost_and_stores_the_defaults()
    {
        f.Start();
        Assert.Equal(30f, Inventory_Manager.coinCount);
        Assert.Equal(1, Inventory_Manager.currentLevel);
        var menu = Touch_Fx_Manager.instance.mainMenu;
        Assert.Equal("<sprite=0>30", menu.lbl_coinCount.text);
        Assert.Equal(("1", "2"), (menu.lbl_currentLevel.text, menu.lbl_destLevel.text));
        for (int id = 0; id < 3; id++)
        {
            var line = Line(id);
            float start = Record.upgrades[id].STARTING_COST;
            Assert.Equal(1, line.currentLevel);
            // At level 1 the price is the plain starting cost; the multiplier comes in from level
            // 2.
            Assert.Equal(start, line.currentCost);
            Assert.Equal("等级 1", line.lbl_LevelNumber.text);
            Assert.Equal("+1/空翻", line.lbl_Rate.text);
            Assert.Equal("<sprite=0>" + start, line.lbl_Price.text);
            // Affordable lines are clear; the dearer ones carry the overlay.
            Assert.Equal(start > 30f, line.lock_overlay.activeSelf);
            Assert.False(line.lockSprite.activeSelf);
        }
        // Both defaults are written back at once, under their digest.
        Assert.True(PlayerPrefs.HasKey(SaveKeys.CoinCount) && PlayerPrefs.HasKey(SaveKeys.CurrentLevel));
        // The fallback of -1 can't be confused with a real default, so a missing value would fail
        // the check.
        Assert.Equal(30f, ProtectedPrefs.GetFloat(SaveKeys.CoinCount, -1f));
        Assert.Equal(1, ProtectedPrefs.GetInt(SaveKeys.CurrentLevel, -1));
    }

    /// <summary>
    /// An offset of 0 leaves exactly the price, which must be enough. The half coin shows that the
    /// comparison isn't made on rounded amounts.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, true)]
    [InlineData(0, -1f, false)]
    [InlineData(2, 0f, true)]
    [InlineData(2, -0.5f, false)]
    public void A_line_is_bought_with_exactly_its_price_and_refused_one_coin_short(int id, float offset, bool bought)
    {
        f.Start();
        var line = Line(id);
        float price = line.currentCost;
        // Adds the difference between the wanted and the present balance, leaving price + offset
        // whatever the launch balance was. With 30 coins, a price of 50 and an offset of -1, the
        // change is 19 and the balance 49.
        Inventory_Manager.instance.CoinUpdate_Shop(price + offset - Inventory_Manager.coinCount, false);
        f.host.Step();
        Assert.Equal(!bought, line.lock_overlay.activeSelf);

        // The refused cases are clicked as well, so the refusal is tested along the same path the
        // player takes.
        f.Click(line.buyButton);
        f.host.Step();

        var u = Record.upgrades[id];
        if (bought)
        {
            Assert.Equal(2, line.currentLevel);
            Assert.Equal(0f, Inventory_Manager.coinCount);
            // The level 2 price is the starting cost times (multiplier + 1) raised to the power
            // factor. Exact equality holds only while the game computes it with the same float
            // operations.
            Assert.Equal(u.STARTING_COST * MathF.Pow(u.PRICE_MULTIPLIER + 1f, u.PRICE_POWER_FACTOR), line.currentCost);
            Assert.Equal("2", ProtectedPrefs.GetString(SaveKeys.UpgradeLevel(id), "?"));
            Assert.Equal(1, PlayerPrefs.GetInt(SaveKeys.TotalUpgradeCounter, 0));
            Assert.Equal("等级 2", line.lbl_LevelNumber.text);
            Assert.Equal(price, Inventory_Manager.coinsSpent);
        }
        else
        {
            Assert.Equal(1, line.currentLevel);
            Assert.Equal(price + offset, Inventory_Manager.coinCount);
            Assert.Equal(0, Item.totalUpgradeCounter);
            // A refused purchase must also be silent: no sound has been played since the start.
            Assert.Empty(AudioManager.instance.played);
        }
    }

    [Fact]
    public void Bought_levels_change_the_next_run_and_survive_a_restart()
    {
        f.Start();
        Inventory_Manager.instance.CoinUpdate_Shop(1000f, false);
        var car = Car.instance;
        // The car derives its values from the line levels only when asked, so this call fixes the
        // level 1 baseline for the ratios below.
        car.Update_Variables();
        float tank = car.TotalFuel, force = car.final_Speed;
        Assert.Equal(1f, car.final_Flip_Coin);
        foreach (int id in new[] { 0, 1, 2 })
        {
            f.Click(Line(id).buyButton);
            f.host.Step();
        }
        car.Update_Variables();
        var k = Record;
        Assert.Equal(tank * MathF.Pow(1f + k.FUEL_MULTIPLIER, k.FUEL_POWER_FACTOR), car.TotalFuel, 3);
        Assert.Equal(force * MathF.Pow(1f + k.SPEED_MULTIPLIER, k.SPEED_POWER_FACTOR), car.final_Speed, 3);
        // The coin value is rounded to a whole number, with halves going to the even neighbour:
        // 2.5 would give 2, not 3. The labels and the value after the restart expect the result to
        // be 2.
        Assert.Equal(MathF.Round(k.COIN_BASE * MathF.Pow(1f + k.COIN_MULTIPLIER, k.COIN_POWER_FACTOR), MidpointRounding.ToEven), car.final_Flip_Coin);
        // Every line shows the coin line's rate.
        Assert.All(Inventory_Manager.instance.INVENTORY_ITMES, l => Assert.Equal("+2/空翻", l.lbl_Rate.text));

        float balance = Inventory_Manager.coinCount;
        f.Restart();
        Assert.Equal(new[] { 2, 2, 2 }, Inventory_Manager.instance.INVENTORY_ITMES.Select(l => l.currentLevel));
        Assert.Equal(balance, Inventory_Manager.coinCount);
        // The restart built a new car, which has to compute its values from the reloaded levels.
        Car.instance.Update_Variables();
        Assert.Equal(2f, Car.instance.final_Flip_Coin);
    }

    /// <summary>
    /// Comparisons with NaN come out false, and a zero or negative price is below any normal
    /// balance, so a simple balance check can't be relied on to refuse these.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-100f)]
    [InlineData(float.NegativeInfinity)]
    public void A_price_that_is_not_a_positive_number_never_sells_and_the_balance_stays_a_number(float price)
    {
        f.Start();
        Inventory_Manager.instance.CoinUpdate_Shop(1000f, false);
        var line = Line(1);
        line.currentCost = price;
        line.CheckAvailibility();
        Assert.False(line.isAvail_Buy);
        // Bypasses the button, so the handler must refuse the sale by itself. The balance stays at
        // the 30 starting coins plus 1000.
        line.Upgrade_Click();
        Assert.Equal((1, 1030f), (line.currentLevel, Inventory_Manager.coinCount));

        // Changes that would leave the balance NaN, infinite or negative are refused as a whole.
        foreach (var change in new[] { float.NaN, float.PositiveInfinity, -2000f, float.MaxValue * 2f })
        {
            Inventory_Manager.instance.CoinUpdate(change);
            Inventory_Manager.instance.CoinUpdate_Shop(change, true);
        }
        Assert.Equal(1030f, Inventory_Manager.coinCount);
        // Reloading shows that no refused change reached the saved balance either.
        f.Restart();
        Assert.Equal(1030f, Inventory_Manager.coinCount);
    }

    [Fact]
    public void The_first_third_and_fifteenth_purchases_hide_the_hint_register_for_notifications_and_ask_for_a_rating_once()
    {
        // A hint made here replaces the menu's own, with a short disableTime so that its
        // disappearance is quick to observe. The purchases call Upgrade_Click directly, which
        // avoids the waiting in the fixture's Click and keeps the delays measured from the
        // purchase itself.
        f.Start();
        var hint = new GameObject("Upgrade Hint").AddComponent<Zu_Events>();
        hint.disableTime = 0.1f;
        Touch_Fx_Manager.instance.mainMenu.zu_UpgradeTutorial = hint;
        Inventory_Manager.instance.CoinUpdate_Shop(1_000_000f, false);
        var fuel = Line(0);

        fuel.Upgrade_Click();
        f.host.RunFor(0.3f);
        Assert.False(hint.gameObject.activeSelf);
        fuel.Upgrade_Click();
        fuel.Upgrade_Click();
        // The third purchase registers for notifications after a delay: nothing at 0.9 s, done by
        // 1.2 s.
        f.host.RunFor(0.9f);
        Assert.Equal(0, Custom_PushNotification.registrations);
        f.host.RunFor(0.3f);
        Assert.Equal(1, Custom_PushNotification.registrations);

        // Purchases 4 to 14, eleven in all, stop one short of the rating request.
        for (int i = 3; i < 14; i++) fuel.Upgrade_Click();
        f.host.RunFor(1f);
        Assert.Equal(0, Ui_Links.ratingRequests);
        fuel.Upgrade_Click();
        // The fifteenth purchase asks for the rating between 0.7 and 0.9 s later.
        f.host.RunFor(0.7f);
        Assert.Equal(0, Ui_Links.ratingRequests);
        f.host.RunFor(0.2f);
        Assert.Equal(1, Ui_Links.ratingRequests);

        // Five more make 20 purchases and level 21, and neither prompt may come again.
        for (int i = 0; i < 5; i++) fuel.Upgrade_Click();
        f.host.RunFor(2f);
        Assert.Equal((1, 1, 20, 21), (Custom_PushNotification.registrations, Ui_Links.ratingRequests, Item.totalUpgradeCounter, fuel.currentLevel));
    }

    [Fact]
    public void Coin_gains_during_a_count_are_shown_one_after_another_faster_while_others_wait_and_end_on_the_balance()
    {
        f.Start();
        var inv = Inventory_Manager.instance;
        var label = Touch_Fx_Manager.instance.mainMenu.lbl_coinCount;
        // Starting from 30, the label has to pass through 40 and 60 to reach 90, one count for
        // each gain.
        inv.CoinUpdate(10f);
        inv.CoinUpdate(20f);
        inv.CoinUpdate(30f);
        // The balance and the store change at once; only the label counts.
        Assert.Equal(90f, Inventory_Manager.coinCount);
        Assert.Equal(90f, ProtectedPrefs.GetFloat(SaveKeys.CoinCount, 0f));

        var shown = new List<float>();
        // A value of -1 means not reached yet, so the loop records only the first moment at which
        // each threshold is met.
        float startTime = Time.time, reachedFirst = -1f, reachedAll = -1f;
        while (Time.time - startTime < 2f)
        {
            f.host.Step();
            shown.Add(Inventory_Manager.dispaly_coinCount);
            if (reachedFirst < 0 && Inventory_Manager.dispaly_coinCount >= 40f) reachedFirst = Time.time - startTime;
            if (reachedAll < 0 && Inventory_Manager.dispaly_coinCount >= 90f) reachedAll = Time.time - startTime;
        }
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], "the shown balance only counts up");
        // The first count takes the full 0.5 s; the two that waited take 0.5 / 2 and 0.5 / 1.
        Assert.InRange(reachedFirst, 0.45f, 0.56f);
        // The three counts add up to 0.5 + 0.25 + 0.5 = 1.25 s; the range leaves room for whole
        // frames.
        Assert.InRange(reachedAll, 1.2f, 1.35f);
        Assert.Equal(90f, Inventory_Manager.dispaly_coinCount);
        Assert.Equal("<sprite=0>90", label.text);

        // A spend larger than the balance is refused: the balance never goes below 0.
        inv.CoinUpdate(-200f);
        f.host.RunFor(0.5f);
        Assert.Equal(90f, Inventory_Manager.coinCount);
        Assert.Equal("<sprite=0>90", label.text);
    }

    [Fact]
    public void The_level_curve_and_the_cheapest_price_follow_the_record()
    {
        // Uses the defaults of a new record, so the expected numbers don't depend on the values
        // the game loads.
        var c = new CONSTATNS();
        Assert.Equal(100f, Inventory_Manager.LevelTarget(c, 1));
        Assert.Equal(109.194f, Inventory_Manager.LevelTarget(c, 2), 3);
        Assert.Equal(188.731f, Inventory_Manager.LevelTarget(c, 10), 3);

        f.Start();
        var inv = Inventory_Manager.instance;
        Assert.Equal(Record.upgrades.Min(u => u.STARTING_COST), inv.Get_Minimum_Upgrade_Price());
        // With every price above 100000, the result stops at that ceiling instead of returning
        // 100001.
        foreach (var l in inv.INVENTORY_ITMES) l.currentCost = 100001f;
        Assert.Equal(100000f, inv.Get_Minimum_Upgrade_Price());
    }

    [Fact]
    public void A_cloud_merge_never_lowers_a_level_takes_the_cloud_balance_but_at_least_30_and_does_not_write_back()
    {
        // This platform has no cloud copy; the merge is checked against one kept in memory.
        iCloud_Manager.Use(new MemoryCloudCopy());
        // The cloud copy is set statically, so it must be removed even after a failed assertion,
        // or later tests would run with it.
        try { CloudMerge(); }
        finally { iCloud_Manager.Use(null); }
    }

    void CloudMerge()
    {
        // The copy is already in place at this point, so the first launch writes its 30 coins
        // there, as the read below confirms.
        f.Start();
        var inv = Inventory_Manager.instance;
        // Raised in memory only; the saved 4 checked below therefore has to come from the merge.
        Line(1).currentLevel = 4;
        Assert.Equal("30", iCloud_Manager.Read_iCloud_Key(SaveKeys.CoinCount, null));
        iCloud_Manager.Write_iCloud_Key(SaveKeys.CurrentLevel, "6");
        iCloud_Manager.Write_iCloud_Key(SaveKeys.CoinCount, "12");
        iCloud_Manager.Write_iCloud_Key(SaveKeys.UpgradeLevel(0), "3");
        iCloud_Manager.Write_iCloud_Key(SaveKeys.UpgradeLevel(1), "2");
        iCloud_Manager.Write_iCloud_Key(SaveKeys.UpgradeLevel(2), "not a level");

        inv.Load_iCloud_Progress();

        Assert.Equal((6, 30f), (Inventory_Manager.currentLevel, Inventory_Manager.coinCount));
        // The higher level wins on each line: 3 over 1, then the local 4 over 2. Text that isn't a
        // number leaves the last line at 1.
        Assert.Equal(new[] { 3, 4, 1 }, inv.INVENTORY_ITMES.Select(l => l.currentLevel));
        Assert.Equal("4", ProtectedPrefs.GetString(SaveKeys.UpgradeLevel(1), "?"));
        Assert.Equal(6, ProtectedPrefs.GetInt(SaveKeys.CurrentLevel, 0));
        // The merge must also recompute the price, or the line would sell level 4 at the level 1
        // cost.
        Assert.Equal(Item.Price(Record.upgrades[0], 3), Line(0).currentCost);
        Assert.Equal(("7", "6"), (Touch_Fx_Manager.instance.mainMenu.lbl_destLevel.text, Touch_Fx_Manager.instance.mainMenu.lbl_currentLevel.text));
        // The merge's own write stays local; the next change goes to the cloud again.
        Assert.Equal(("12", "2"), (iCloud_Manager.Read_iCloud_Key(SaveKeys.CoinCount, null), iCloud_Manager.Read_iCloud_Key(SaveKeys.UpgradeLevel(1), null)));
        inv.CoinUpdate(5f);
        Assert.Equal("35", iCloud_Manager.Read_iCloud_Key(SaveKeys.CoinCount, null));
    }
}
