/*
 * Drives the character window on the running scene by clicking its buttons and stepping frames,
 * then checks unlock flags, coins, saved preferences and the player's vehicle. A test stores any
 * preferences the launch should read, calls Start, and then usually Centre, since the action
 * buttons work on the entry in the middle. A roster position is the index into ScS, ch_Items and
 * the roster's entries alike, and 1 in ScS means unlocked. Errors logged along the way gather in
 * one list, which several tests require to be empty.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;
using RULE = WhirlCrest.Game.Character_Item.UNLOCKTYPE;

namespace WhirlCrest.Tests.Game.Economy;

/// <summary>The roster on the real game scene: first launch, the window's actions and what a restart keeps.</summary>
public sealed class CharacterWindowTests : IDisposable
{
    readonly AdGameFixture f = new();
    readonly List<string> errors = new();

    public CharacterWindowTests() => Debug.Logged += OnLog;
    void OnLog(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }

    public void Dispose()
    {
        Debug.Logged -= OnLog;
        f.Dispose();
    }

    /// <summary>
    /// Read afresh on each use, so that after a restart the helpers follow the current instance.
    /// </summary>
    static Characters_cls Chars => Characters_cls.instance;
    static CharacterWindow Window => Chars.window;

    /// <summary>Opens the window from the menu and brings entry <paramref name="position"/> to the middle.</summary>
    void Centre(int position)
    {
        if (!Window.isOpen) f.Click(Window.openButton);
        Window.Open(position);
        // Gives the carousel time to travel before the middle entry is checked.
        f.host.RunFor(0.6f);
        Assert.Equal(position, Chars.currentSelected);
    }

    /// <summary>
    /// One flag per button in the order select, coins, video, level. Tests compare the whole array,
    /// so a second visible button fails as surely as a missing one; activeInHierarchy also reads
    /// false when a parent is hidden.
    /// </summary>
    static IEnumerable<bool> Actions => new[] { Window.select_Btn, Window.req_Coin_Btn, Window.req_Video_Btn, Window.req_Level_Btn }.Select(b => b.gameObject.activeInHierarchy);

    [Theory]
    [InlineData(null, false)]
    [InlineData(99, true)]
    [InlineData(-3, true)]
    [InlineData(33, true)]   // a retired entry
    public void A_launch_applies_47_unless_a_valid_entry_is_stored_and_hides_gift_and_retired_entries(int? stored, bool warned)
    {
        // Null leaves the key unset, as on a first launch, which must fall back without a warning.
        // 99 and -3 lie outside 0 to 72, while 33 is in range but retired.
        if (stored is int s) ProtectedPrefs.SetInt(SaveKeys.CurrentSelected, s);
        f.Start();
        Assert.Equal(warned, f.warnings.Any(w => w.Contains("stored selection")));
        Assert.Equal(47, Chars.ScurrentSelected);
        // The fallback is also written back, so the bad value is gone from storage; the default of
        // -1 would expose a missing key.
        Assert.Equal(47, ProtectedPrefs.GetInt(SaveKeys.CurrentSelected, -1));
        Assert.Same(Chars.ch_Items[47], Chars.current_Ch_Item);
        // The player's vehicle carries entry 47's model and its body shape.
        var model = Chars.roster.entries[47].vehicle;
        Assert.Same(model, Vehicle_Manager.instance.built);
        var body = Car.instance.transform.Find("Body").gameObject.GetComponent<CapsuleCollider2D>();
        Assert.Equal(model.capsules[0].size, body.size);
        var unlocked = Enumerable.Range(0, 73).Where(p => Chars.ScS[p] == 1).ToArray();
        // These two are the free entries that the rating test below counts on.
        Assert.Equal(new[] { 0, 47 }, unlocked);
        foreach (var it in Chars.ch_Items)
            Assert.Equal(it.unlock_Type is RULE.RETENTION or RULE.DELETED, it.PlacedIndex < 0);
        var shown = Chars.ch_Items.Where(i => i.PlacedIndex >= 0).Select(i => i.PlacedIndex).ToArray();
        // Places must run 0, 1, 2 and so on in roster order, so that hidden entries leave no hole
        // in the carousel.
        Assert.Equal(Enumerable.Range(0, shown.Length), shown);
        Assert.Empty(errors);
    }

    [Fact]
    public void Entries_renumbered_while_the_carousel_stands_still_move_to_their_new_places()
    {
        f.Start();
        Centre(5);
        // Without this rest, the carousel's own movement could reposition the cells and hide a
        // missed update.
        f.host.RunFor(0.5f);
        // A gift entry shows up (as a gift does) with the carousel at rest: every entry after it moves one place on.
        var gift = Chars.ch_Items.First(i => i.unlock_Type == RULE.RETENTION && i.PlacedIndex < 0);
        gift.Unlock_Status = true;
        // This renumbers the places; by the next frame each cell must sit at its place times
        // CellWidth, so place 3 lies three widths from the origin.
        Chars.UpdatePlacedIndex();
        f.host.Step();
        Assert.True(gift.PlacedIndex >= 0);
        foreach (var it in Chars.ch_Items.Where(i => i.PlacedIndex >= 0))
            Assert.Equal(it.PlacedIndex * CharacterWindow.CellWidth, it.cell.rect.anchoredPosition.x);
    }

    [Fact]
    public void A_video_entry_counts_one_video_per_press_and_unlocks_on_the_last()
    {
        f.Start();
        f.WaitForVideo();
        Centre(5);   // three videos
        Assert.Equal(3, Chars.ch_Items[5].REQUIRED_VIDEO_AMOUNT);
        // left runs 3, 2, 1 while the watched count after each press is 4 - left, so 1, 2, 3.
        for (int left = 3; left >= 1; left--)
        {
            Assert.Equal(new[] { false, false, true, false }, Actions);
            Assert.Equal(left + " LEFT", Window.req_Video_lbl.text);
            f.Click(Window.req_Video_Btn);
            // The video plays to its end: its completion does not count a second time.
            Assert.True(f.host.RunUntil(() => f.network.showing == WhirlCrest.StandIns.StandInAdNetwork.AdKind.None, 60f));
            f.host.RunFor(0.5f);
            Assert.Equal(4 - left, Chars.ch_Items[5].watchedVideoAmount);
        }
        Assert.Equal(1, Chars.ScS[5]);
        Assert.Equal(new[] { true, false, false, false }, Actions);
        Assert.Equal(3, ProtectedPrefs.GetInt(SaveKeys.WatchedVideos(5), 0));
        Assert.Equal(3, Characters_cls.videosCounted);
    }

    [Fact]
    public void Coins_one_short_open_the_shop_and_the_exact_price_unlocks_after_the_delay_and_asks_for_a_rating_at_three()
    {
        f.Start();
        // The counter is static and may already be above zero, so only the difference is checked.
        int ratings = Ui_Links.ratingRequests;
        Inventory_Manager.coinCount = 499f;
        Centre(1);   // 500 coins
        Assert.Equal("<sprite=0>500", Window.req_Coin_lbl.text);
        // With 499 of 500 coins the price is faded but the button still takes the click, because
        // pressing it is what leads to the shop.
        Assert.Equal(CharacterWindow.UnaffordableAlpha, Window.req_Coin_lbl.color.a);
        f.Click(Window.req_Coin_Btn);
        var shop = GameScene.last.services.shop;
        Assert.True(shop.isOpen);
        // Waits longer than the unlock delay, so an unlock wrongly scheduled by the refused press
        // would show here.
        f.host.RunFor(0.5f);
        Assert.Equal(0, Chars.ScS[1]);
        Assert.Equal(499f, Inventory_Manager.coinCount);
        f.Click(shop.closeButton);

        Inventory_Manager.coinCount = 500f;
        // The window stays open while the balance changes, so the label has to follow the coins by
        // itself within two frames.
        f.host.Step(2);
        Assert.Equal(1f, Window.req_Coin_lbl.color.a);
        f.Click(Window.req_Coin_Btn);
        // The checks bracket the delay: still locked about 0.1 s after the press, unlocked and
        // paid by about 0.3 s.
        f.host.RunFor(0.1f);
        Assert.Equal(0, Chars.ScS[1]);
        f.host.RunFor(0.2f);
        Assert.Equal(1, Chars.ScS[1]);
        Assert.Equal(0f, Inventory_Manager.coinCount);
        Assert.Equal(1, ProtectedPrefs.GetInt(SaveKeys.CharacterUnlocked(1), 0));
        // Two free entries plus this one: the third unlock asks for a rating, once.
        Assert.Equal(ratings + 1, Ui_Links.ratingRequests);
    }

    [Fact]
    public void The_middle_preview_turns_a_degree_a_frame_and_a_locked_figure_is_darkened_and_see_through_until_bought()
    {
        f.Start();
        Centre(4);   // a runner for 1000 coins
        var cell = Chars.ch_Items[4].cell;
        var rotator = Chars.ch_Items[4].preRotObj;
        Assert.True(rotator.enabled);
        Assert.All(Chars.ch_Items.Where(i => i.Index != 4), i => Assert.False(i.preRotObj.enabled));
        float yaw = rotator.yaw;
        f.host.Step(10);
        // The modulo allows for the wrap: a yaw of 355 ends at 5 after ten frames, not at 365.
        Assert.Equal((yaw + 10f) % 360f, rotator.yaw, 3);
        // Every part of the runner's preview is a piece of its figure, drawn through the skinned look.
        Assert.True(cell.PartCount > 15);
        Assert.True(Enumerable.Range(0, cell.PartCount).All(cell.PartIsSkinned));
        // Kept from before the purchase so that each part can be compared with itself afterwards:
        // locked red must be 0.35 of open red, so 0.8 would show as 0.28, while alpha rises from
        // 0.7 to 1.
        var locked = Enumerable.Range(0, cell.PartCount).Select(cell.PartColor).ToArray();
        Assert.All(locked, c => Assert.Equal(0.7f, c.a, 3));

        Inventory_Manager.coinCount = 1000f;
        f.Click(Window.req_Coin_Btn);
        f.host.RunFor(0.4f);
        Assert.Equal(1, Chars.ScS[4]);
        for (int i = 0; i < cell.PartCount; i++)
        {
            var open = cell.PartColor(i);
            Assert.Equal(1f, open.a, 3);
            Assert.Equal(locked[i].r, open.r * 0.35f, 3);
        }
        // A car's preview is darkened when locked but stays opaque.
        var car = Chars.ch_Items[9].cell;
        Assert.True(car.locked);
        Assert.All(Enumerable.Range(0, car.PartCount), i => Assert.Equal(1f, car.PartColor(i).a, 3));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_level_entry_unlocks_silently_when_the_window_opens_and_a_selected_runner_survives_a_restart()
    {
        f.Start();
        Centre(7);
        Assert.Equal("LEVEL 10", Window.req_Level_lbl.text);
        // Level entries are checked as the window opens, so it has to be closed before the level
        // is raised and opened again afterwards.
        f.Click(Window.closeButton);
        f.host.RunFor(0.5f);
        int ratings = Ui_Links.ratingRequests, total = Characters_cls.totalUnlockedCar;
        Inventory_Manager.currentLevel = 6;
        Centre(3);   // a runner at level 6
        // Level 6 just meets entry 3's requirement and falls short of the 10 that entry 7 asks
        // for.
        Assert.Equal(1, Chars.ScS[3]);
        Assert.Equal(0, Chars.ScS[7]);
        Assert.Equal((ratings, total), (Ui_Links.ratingRequests, Characters_cls.totalUnlockedCar));
        // Centring an entry only previews it; the vehicle changes on the select button.
        Assert.False(Car.IsRunner);
        f.Click(Window.select_Btn);
        Assert.True(Car.IsRunner);
        Assert.Equal(Character_Item.CHARTYPE.PERSON, Chars.current_Ch_Item.char_type);

        f.Restart();
        // The click must have saved the selection, since a launch without a valid one falls back
        // to 47.
        Assert.Equal(3, Chars.ScurrentSelected);
        Assert.True(Car.IsRunner);
        Assert.Same(Chars.roster.entries[3].vehicle, Vehicle_Manager.instance.built);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_negative_requirement_from_the_configuration_is_refused_for_that_entry_only()
    {
        f.Start();
        var record = XML_CONSTANTS.instance.VARIABLE;
        // One bad and one good change go into the same update: entry 1 keeps its 500, although the
        // record now holds -500, while entry 4 moves from 1000 to 1200.
        record.characters[1].COIN_R = -500f;
        record.characters[4].COIN_R = 1200f;
        XML_CONSTANTS.instance.XmlUpdate();
        Assert.Equal(500f, Chars.ch_Items[1].REQUIRED_COIN_AMOUNT);
        Assert.Equal(1200f, Chars.ch_Items[4].REQUIRED_COIN_AMOUNT);
        Assert.Contains(errors, e => e.StartsWith("configuration: characters[1]:"));
    }
}
