/*
 * Checks the geometry of the menu, its windows and its hints at several window shapes by comparing
 * the screen rectangles of live scene objects. Open builds the scene at a given size and lets it
 * settle; a test then forces the state it needs, such as long texts, hidden buttons or a finished
 * run. VisibleButtons and Problems do the shared work of gathering buttons and describing faults
 * as text. Most tests add their own findings to that list and assert once that it is empty, so a
 * failure names all the clashes together.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.UI;

/// <summary>
/// The screens at the window shapes players use: every button inside the window and clear of the others,
/// every label's text within its box, and the first-run hint clear of the buttons.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    GameSceneFixture f;

    public void Dispose() => f?.Dispose();

    void Open(int width, int height, bool firstLaunch)
    {
        f = new GameSceneFixture(firstLaunch);
        f.host.screenWidth = width;
        f.host.screenHeight = height;
        f.host.RunFor(1.5f);
    }

    /// <summary>
    /// Buttons without a target graphic are left out along with inactive ones, so a test that cares
    /// about a certain button must check that it is in the list.
    /// </summary>
    static List<Button> VisibleButtons() =>
        SceneManager.current.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && b.targetGraphic != null).ToList();

    /// <summary>
    /// An overlap of up to slack pixels on either axis is forgiven, which absorbs rounding. With
    /// the default of 1, a box ending at 100 does not clash with one starting at 99.5.
    /// </summary>
    static bool Overlap(Rect a, Rect b, float slack = 1f) =>
        a.x + slack < b.x + b.width && b.x + slack < a.x + a.width && a.y + slack < b.y + b.height && b.y + slack < a.y + a.height;

    /// <summary>
    /// Reports buttons outside the window, clashing button pairs and labels too wide for their box.
    /// Only the first two look at the given buttons; the label check covers the whole current scene
    /// whatever is passed in.
    /// </summary>
    static List<string> Problems(IEnumerable<Button> buttons)
    {
        var list = buttons.ToList();
        var problems = new List<string>();
        foreach (var b in list)
        {
            var r = b.rectTransform.screenRect;
            if (r.x < 0 || r.y < 0 || r.x + r.width > Screen.width || r.y + r.height > Screen.height)
                problems.Add($"{b.name} leaves the window: {r.x:0},{r.y:0} {r.width:0}x{r.height:0}");
        }
        // Starting j after i takes each pair once. A button directly inside another is meant to
        // cover it, so parent and child pairs are skipped.
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
                if (list[i].transform.parent != list[j].transform && list[j].transform.parent != list[i].transform
                    && Overlap(list[i].rectTransform.screenRect, list[j].rectTransform.screenRect))
                    problems.Add($"{list[i].name} overlaps {list[j].name}");
        foreach (var t in SceneManager.current.FindObjectsOfType<Text>())
        {
            // Wrapping labels are skipped because a long text grows downwards there instead of
            // running out of the box sideways.
            if (!t.gameObject.activeInHierarchy || string.IsNullOrEmpty(t.text) || t.enableWordWrapping) continue;
            float w = t.rectTransform.rect.width;
            if (t.preferredWidth > w + 1f) problems.Add($"\"{t.plainText}\" ({t.name}) is {t.preferredWidth:0} wide in a {w:0} box");
        }
        return problems;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_first_menu_fits_and_its_hint_leaves_the_buttons_free(int width, int height)
    {
        Open(width, height, firstLaunch: true);
        var buttons = VisibleButtons();
        Assert.NotEmpty(buttons);
        var problems = Problems(buttons);
        foreach (var item in Inventory_Manager.instance.INVENTORY_ITMES)
        {
            var card = item.buyButton.transform;
            // Stays 0 when the card has no image named Accent, which the assertion below turns
            // into a failure instead of letting the label check pass for nothing.
            float stripeRight = 0f;
            foreach (var img in card.gameObject.GetComponentsInChildren<Image>())
                if (img.name == "Accent") stripeRight = img.rectTransform.screenRect.x + img.rectTransform.screenRect.width;
            Assert.True(stripeRight > 0f);
            // Both labels need at least 4 pixels between the stripe's right edge and their own
            // left edge.
            foreach (var label in new[] { item.lbl_Rate, card.gameObject.GetComponentsInChildren<Text>().First(t => t.name == "Name") })
                if (label.rectTransform.screenRect.x < stripeRight + 4f) problems.Add($"\"{label.text}\" touches the accent stripe of {card.name}");
        }
        var hint = SceneManager.current.FindObjectOfType<hold_Gesture_Sequence>();
        Assert.True(hint.gameObject.activeInHierarchy, "a first launch shows the hand-and-ring hint");
        // The ring at its full size and the hand both turned and upright.
        var parts = hint.gameObject.GetComponentsInChildren<Image>(true);
        Assert.NotEmpty(parts);
        // The pose is set by hand and measured without another host step, so the hint's own
        // animation cannot move it in between.
        hint.ringObject.localScale = Vector3.one;
        foreach (var angle in new[] { 0f, 24f })
        {
            hint.handObject.localEulerAngles = new Vector3(0f, 0f, angle);
            foreach (var part in parts)
                foreach (var b in buttons)
                    if (Overlap(part.rectTransform.screenRect, b.rectTransform.screenRect))
                        problems.Add($"the hint's {part.name} covers {b.name}");
        }
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_corner_readouts_coin_counter_double_coin_strip_and_frame_rate_stay_clear_of_each_other(int width, int height)
    {
        Open(width, height, firstLaunch: false);
        var names = new[] { "Coin Count", "Booster Running", "FPS Window" };
        // ToList runs the lambda at once, so the three readouts are active together before the
        // next step lays them out; a lazy query would switch them on only while being read.
        var rects = names.Select(n =>
        {
            var go = SceneManager.current.FindObjectsOfType<RectTransform>(true).First(r => r.gameObject.name == n).gameObject;
            go.SetActive(true);
            return go;
        }).ToList();
        f.host.Step();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].GetComponent<RectTransform>().screenRect, rects[j].GetComponent<RectTransform>().screenRect),
                    $"{names[i]} overlaps {names[j]} at {width}x{height}");
    }

    [Fact]
    public void Window_bodies_are_opaque_so_nothing_behind_ghosts_through_their_text()
    {
        Open(1280, 720, firstLaunch: false);
        var bodies = SceneManager.current.FindObjectsOfType<Image>(includeInactive: true).Where(i => i.name.EndsWith(" Body")).ToList();
        // Asserting that these three exist keeps the opacity check from passing on an empty or
        // incomplete list, for instance after a rename.
        Assert.Contains(bodies, b => b.name == "Continue Body");
        Assert.Contains(bodies, b => b.name == "Coin Reward Body");
        Assert.Contains(bodies, b => b.name == "Booster Offer Body");
        Assert.All(bodies, b => Assert.Equal(1f, b.color.a));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_menu_buttons_leave_the_best_score_free_and_the_character_level_map_and_gift_buttons_fit(int width, int height)
    {
        Open(width, height, firstLaunch: false);
        var best = f.fx.mainMenu.lbl_bestscore;
        // A five-digit record makes the text wide, a harder case than the score of a new save.
        best.text = "最高纪录 99999米";
        // The gift button as a due gift shows it.
        Gift_Manager.instance.gift_Button.gameObject.SetActive(true);
        f.host.Step();
        var buttons = VisibleButtons();
        // An absent button would cause no overlap, so their presence is checked before the layout
        // is.
        foreach (var name in new[] { "Character Button", "Level Map Button", "Leaderboard Button", "Gift Button" })
            Assert.Contains(buttons, b => b.name == name);
        var problems = Problems(buttons);
        // The text as drawn (centred in its wide box), not the box.
        var box = best.rectTransform.screenRect;
        // Converts the text width from local units to pixels by the box's own ratio. A text of 200
        // in a box 400 units wide that covers 600 pixels is drawn 300 wide and starts 150 pixels
        // inside the box.
        float drawn = best.preferredWidth * box.width / best.rectTransform.rect.width;
        var text = new Rect(box.x + (box.width - drawn) * 0.5f, box.y, drawn, box.height);
        foreach (var b in buttons)
            if (Overlap(text, b.rectTransform.screenRect)) problems.Add($"{b.name} covers \"{best.text}\"");
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_level_map_window_fits_the_window(int width, int height)
    {
        Open(width, height, firstLaunch: false);
        // Set before the map opens, so that it is laid out with five-digit level numbers. The
        // field is static, which is why the test puts 1 back at the end.
        Inventory_Manager.currentLevel = 12345;
        var map = LevelMapWindow.instance;
        f.Click(map.openButton);
        Assert.True(map.isOpen);
        var panel = map.root.GetComponentsInChildren<Image>().First(i => i.name == "Level Map Panel").rectTransform.screenRect;
        Assert.True(panel.x >= 0 && panel.y >= 0 && panel.xMax <= width && panel.yMax <= height, $"the map's panel leaves the window: {panel.x:0},{panel.y:0} {panel.width:0}x{panel.height:0}");
        Assert.Empty(Problems(map.root.GetComponentsInChildren<Button>()));
        Inventory_Manager.currentLevel = 1;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void After_a_run_the_upgrade_hint_points_at_the_shop_clear_of_its_cards_and_the_first_purchase_takes_it_away(int width, int height)
    {
        Open(width, height, firstLaunch: false);
        var hint = f.fx.mainMenu.zu_UpgradeTutorial;
        Assert.NotNull(hint);
        // The hint must be hidden before any run; otherwise finding it visible later would prove
        // nothing about what brings it up.
        Assert.False(hint.gameObject.activeInHierarchy);

        f.Hold(true);
        Assert.True(f.RunUntil(() => GameData.isStarted, 2f));
        f.host.RunFor(0.5f);
        f.EndRunAndReturnToMenu();
        f.host.RunFor(1f);
        // Guards the setup: if the run earned too little, the failure shows here and is not
        // mistaken for a missing hint.
        Assert.True(Inventory_Manager.coinCount > Inventory_Manager.instance.Get_Minimum_Upgrade_Price());
        Assert.True(hint.gameObject.activeInHierarchy, "a player who can afford an upgrade and never bought one should see the hint");

        var buttons = VisibleButtons();
        var problems = Problems(buttons);
        var parts = hint.gameObject.GetComponentsInChildren<Image>();
        Assert.NotEmpty(parts);
        var firstCard = Inventory_Manager.instance.INVENTORY_ITMES[0].buyButton.rectTransform.screenRect;
        foreach (var part in parts)
        {
            var r = part.rectTransform.screenRect;
            foreach (var b in buttons)
                if (Overlap(r, b.rectTransform.screenRect)) problems.Add($"the upgrade hint's {part.name} covers {b.name}");
            // One pixel of tolerance at the card's left edge; together with the height check
            // below, the hint ends up beside the first card and level with it.
            Assert.True(r.x + r.width <= firstCard.x + 1f, $"the hint's {part.name} should stand left of the first card");
            Assert.InRange(r.y + r.height * 0.5f, firstCard.y, firstCard.y + firstCard.height);
        }
        Assert.Empty(problems);

        // The lowest cost is chosen because the coins were only shown to exceed the minimum
        // upgrade price.
        var cheapest = Inventory_Manager.instance.INVENTORY_ITMES.OrderBy(i => i.currentCost).First();
        f.Click(cheapest.buyButton);
        f.host.RunFor(1f);
        Assert.Equal(1, Item.totalUpgradeCounter);
        Assert.False(hint.gameObject.activeInHierarchy);
    }
}
