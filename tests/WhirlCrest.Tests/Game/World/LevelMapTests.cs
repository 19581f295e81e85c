/*
 * Tests the level map from generation to use. LevelMapAuthoring makes 50 cells, LevelMapFile reads
 * them back or refuses a damaged file, LevelScreen_Generator builds them as UI objects, and
 * LevelMapWindow shows them in the running menu. Tests of the window build a GameSceneFixture in
 * f, while the rest work on data or on a bare host. Errors logged during a test are gathered in
 * one list, which some tests require to be empty and others search for the expected message.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.World;

/// <summary>The level map: the authoring step's layout, the shipped file it wrote, and the menu's map window.</summary>
public sealed class LevelMapTests : IDisposable
{
    /// <summary>
    /// Stays null in tests that need no game scene, which is why Dispose checks it.
    /// </summary>
    GameSceneFixture f;
    readonly List<string> errors = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so the list starts empty each time and the
    /// subscription lasts for one test.
    /// </summary>
    public LevelMapTests() => Debug.Logged += OnLog;
    void OnLog(LogLevel l, string t) { if (l >= LogLevel.Error) errors.Add(t); }

    public void Dispose()
    {
        // Debug.Logged and currentLevel are static and outlive the test: a handler left behind
        // would keep collecting, and a changed level would carry over into later tests.
        Debug.Logged -= OnLog;
        f?.Dispose();
        Inventory_Manager.currentLevel = 1;
    }

    [Fact]
    public void The_cells_rise_one_step_a_level_alternate_sides_from_the_left_and_each_line_ends_on_the_cell_below()
    {
        var cells = LevelMapAuthoring.Generate();
        Assert.Equal(50, cells.Length);
        for (int a = 0; a < cells.Length; a++)
        {
            var c = cells[a];
            Assert.Equal(a + 1, c.level);
            Assert.Equal(a * 50f, c.position.y);
            // Level 1 (a = 0) on the left, level 2 on the right, and so on.
            Assert.Equal(a % 2 == 0, c.position.x < 0f);
            Assert.InRange(MathF.Abs(c.position.x), 25f, 50f);
            if (a == 0) { Assert.False(c.hasLine); continue; }
            var below = cells[a - 1].position;
            Assert.True(c.hasLine);
            // The line spans the straight distance to the cell below: from (-30, 0) to (30, 50)
            // that is about 78.1.
            Assert.Equal(Vector2.Distance(below, c.position), c.lineLength, 3);
            Assert.Equal(below.x, c.LineEnd.x, 3);
            Assert.Equal(below.y, c.LineEnd.y, 3);
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void The_shipped_map_is_exactly_what_the_authoring_step_writes_and_reads_back_as_made()
    {
        // A checkout may turn line endings into CRLF, so they are brought back to LF before the
        // exact text comparison.
        string shipped = File.ReadAllText(Path.Combine(RepoFiles.Root(), LevelMapFile.DefaultFile)).Replace("\r\n", "\n");
        // The folder in this path does not exist yet, so Run has to create it as well as the file.
        string file = Path.Combine(Path.GetTempPath(), "wc-map-" + Guid.NewGuid().ToString("N"), "level_map.json");
        try
        {
            Assert.Equal(0, LevelMapAuthoring.Run(file, TextWriter.Null));
            Assert.Equal(shipped, File.ReadAllText(file));
        }
        finally { Directory.Delete(Path.GetDirectoryName(file), true); }
        var made = LevelMapAuthoring.Generate();
        Assert.Equal(made, LevelMapFile.Read(LevelMapFile.FilePath));
        // The authoring step puts the game's random generator back as it found it.
        GameRandom.InitState(5);
        var before = GameRandom.state;
        LevelMapAuthoring.Generate();
        Assert.Equal(before, GameRandom.state);
    }

    [Fact]
    public void Generating_twice_leaves_two_sets_and_clearing_empties_the_parent_only()
    {
        LevelScreen_Generator gen = null;
        var host = new HeadlessHost();
        host.Load(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var parent = HudFactory.Rect("Level Parent", canvas.transform, ScreenStyle.Middle, Vector2.zero, Vector2.zero);
            var template = LevelCellLook.Build("Level Cell", canvas.transform);
            // A height other than zero shows that cells are placed relative to the template and
            // not from zero.
            template.transform.localPosition = new Vector3(0f, 30f, 0f);
            gen = canvas.AddComponent<LevelScreen_Generator>();
            gen.levelParent = parent.transform;
            gen.levelPrefab = template.gameObject;
            // Called twice on purpose: the second call must add its own 50 cells and leave the
            // first 50 alone.
            gen.Generate_Level_UI();
            gen.Generate_Level_UI();
        });
        try
        {
            host.Step();
            var parent = gen.levelParent;
            Assert.Equal(100, parent.childCount);
            for (int i = 0; i < 100; i++)
            {
                var cell = parent.GetChild(i).gameObject.GetComponent<levelUI_Obj>();
                // Numbering starts again with the second set: child 52 is its third cell, named
                // "3", at height 2 * 50 + 30 = 130.
                Assert.Equal(((i % 50) + 1).ToString(), cell.gameObject.name);
                Assert.Equal(cell.gameObject.name, cell.lbl_level.text);
                Assert.Equal(i % 50 != 0, cell.levelLine.gameObject.activeSelf);
                // Measured from the template's height when generating began.
                Assert.Equal((i % 50) * 50f + 30f, cell.transform.localPosition.y);
            }
            // Started in play, the template waits out of view.
            Assert.Equal(LevelScreen_Generator.TemplateParking, gen.levelPrefab.transform.localPosition);
            gen.Clear_UI();
            // Destroyed objects leave the hierarchy only as the frame is processed, so the
            // children are counted after a step.
            host.Step();
            Assert.Equal(0, parent.childCount);
            Assert.False(parent.gameObject.isDestroyed);
        }
        finally { host.Quit(); }
    }

    /// <summary>
    /// Each row breaks one rule: the text must parse, the list must not be empty, levels count up
    /// from 1, a position is a pair of numbers, the first cell has no line, later cells must have
    /// one, its length must be above zero, and an angle as large as 1e9 is refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"cells\": [", "cannot be read")]
    [InlineData("{ \"cells\": [] }", "cells: expected a list")]
    [InlineData("{ \"cells\": [ { \"level\": 2, \"position\": [-30, 0] } ] }", "cells[0].level: expected 1")]
    [InlineData("{ \"cells\": [ { \"level\": 1, \"position\": \"left\" } ] }", "cells[0].position")]
    [InlineData("{ \"cells\": [ { \"level\": 1, \"position\": [-30, 0], \"line\": { \"length\": 5, \"angle\": 0 } } ] }", "cells[0].line: the first cell has no line")]
    [InlineData("{ \"cells\": [ { \"level\": 1, \"position\": [-30, 0] }, { \"level\": 2, \"position\": [30, 50] } ] }", "cells[1].line")]
    [InlineData("{ \"cells\": [ { \"level\": 1, \"position\": [-30, 0] }, { \"level\": 2, \"position\": [30, 50], \"line\": { \"length\": 0, \"angle\": 0 } } ] }", "cells[1].line.length")]
    [InlineData("{ \"cells\": [ { \"level\": 1, \"position\": [-30, 0] }, { \"level\": 2, \"position\": [30, 50], \"line\": { \"length\": 78, \"angle\": 1e9 } } ] }", "cells[1].line.angle")]
    public void A_damaged_map_file_is_refused_with_the_file_and_field_named(string json, string named)
    {
        string file = Path.Combine(Path.GetTempPath(), "wc-map-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, json);
        try
        {
            // A refused file gives null and a single logged error, not an exception.
            Assert.Null(LevelMapFile.Read(file));
            var e = Assert.Single(errors);
            Assert.Contains(Path.GetFileName(file), e);
            Assert.Contains(named, e);
        }
        finally { File.Delete(file); }
    }

    static LevelMapWindow Map => LevelMapWindow.instance;

    [Theory]
    [InlineData(1)]
    [InlineData(23)]
    [InlineData(50)]
    [InlineData(64)]
    public void The_menu_button_opens_the_map_at_the_current_level(int level)
    {
        f = new GameSceneFixture();
        f.host.RunFor(1f);
        // Set after the scene is built, so the window has to read the level when it opens rather
        // than when it is created.
        Inventory_Manager.currentLevel = level;
        f.Click(Map.openButton);
        Assert.True(Map.isOpen);
        // The label keeps the real level, even 64, although the map has only 50 cells.
        Assert.Equal("第" + level + "关", Map.levelLabel.text);
        // Levels beyond the map use the last cell: 64 becomes index 49.
        int current = Math.Min(level, 50) - 1;
        var view = Map.viewport.screenRect;
        var at = Map.cells[current].disc.rectTransform.screenRect;
        Assert.True(at.y >= view.y && at.yMax <= view.yMax, $"level {current + 1}'s cell should be in view");
        // Mid-map the current cell sits in the middle of the view; at the ends the map stops at its edge.
        if (level == 23) Assert.Equal(view.y + view.height * 0.5f, at.y + at.height * 0.5f, 1);
        bool past = level > 50;
        for (int i = 0; i < 50; i++)
        {
            var color = Map.cells[i].disc.color;
            // With level 23, index 22 is gold, 0 to 21 are clearly greener than red, and 23 to 49
            // are not. Past level 50 no cell is current, so all 50 must be green.
            if (i == current && !past) Assert.Equal(ScreenStyle.Gold, color);
            else Assert.Equal(i < current || past, color.g > color.r + 0.2f);
        }
        Assert.Equal(!past, Map.currentRing.gameObject.activeSelf);
        f.Click(Map.closeButton);
        f.host.RunFor(0.3f);
        Assert.False(Map.isOpen);
        // The back key closes it too.
        f.Click(Map.openButton);
        Assert.True(Map.isOpen);
        f.host.RunFor(0.5f);
        // The key is held for one whole step so that the game sees it go down, then released so
        // that it does not count as held afterwards.
        f.host.SetKey(KeyCode.Escape, true);
        f.host.Step();
        f.host.SetKey(KeyCode.Escape, false);
        f.host.Step(2);
        Assert.False(Map.isOpen);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_map_file_that_cannot_be_used_is_logged_hides_the_button_and_the_game_plays_on()
    {
        f = new GameSceneFixture();
        string file = Path.Combine(Path.GetTempPath(), "wc-map-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, "{ \"cells\": \"many\" }");
        try
        {
            Map.Load(file);
            Assert.Contains(errors, e => e.Contains("level map") && e.Contains("cells"));
            f.host.Step();
            Assert.False(Map.openButton.gameObject.activeInHierarchy);
            Assert.Empty(Map.cells);
            // With no cells loaded, asking for the map directly must also leave it closed, not
            // just the hidden button.
            Map.Open();
            Assert.False(Map.isOpen);
            // Holding the screen is what starts a run, so this shows the menu still works without
            // a map.
            f.Hold(true);
            Assert.True(f.RunUntil(() => GameData.isStarted, 3f), "a run still starts");
            f.Hold(false);
            // The shipped file brings the map back.
            Map.Load(LevelMapFile.FilePath);
            f.host.Step();
            Assert.Equal(50, Map.cells.Length);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Look_level_map_opens_the_map_a_second_after_start()
    {
        // The options must be in place before the fixture builds the scene that acts on them.
        GameApp.Boot(GameOptions.Parse(new[] { "--look", "level-map" }));
        try
        {
            f = new GameSceneFixture();
            Assert.False(Map.isOpen);
            f.host.RunFor(1.5f);
            // The finally block below boots again with no arguments, because the options are
            // shared and later scenes would otherwise open the map too.
            Assert.True(Map.isOpen);
        }
        finally { GameApp.Boot(GameOptions.Parse(Array.Empty<string>())); }
    }
}
