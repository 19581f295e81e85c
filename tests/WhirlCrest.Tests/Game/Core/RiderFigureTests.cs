/*
 * Tests the jointed runner figures from their JSON description to their look and movement in a
 * live game. Most tests build a figure through FigureBuilder inside a throwaway host and compare
 * outfits as strings of visible member names. The tests that need opponents or a real run start
 * the full game fixture instead, which Dispose takes down. Errors logged during a test are
 * gathered through a static log event, so the subscription made in the constructor must be undone
 * in Dispose.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;
using FIGURE = WhirlCrest.Game.CharacterRoster.FIGURE;

namespace WhirlCrest.Tests.Game.Core;

/// <summary>Runners' jointed figures: their data, the seeded outfit pick and the poses of a real run.</summary>
public sealed class RiderFigureTests : IDisposable
{
    /// <summary>
    /// Holds messages of Error level only; warnings pass unnoticed here.
    /// </summary>
    readonly List<string> errors = new();
    AdGameFixture game;

    public RiderFigureTests() => Debug.Logged += OnLog;
    void OnLog(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }

    /// <summary>
    /// Unsubscribes first, so messages logged while the game shuts down are not collected. The game
    /// is null in tests that never start one.
    /// </summary>
    public void Dispose()
    {
        Debug.Logged -= OnLog;
        game?.Dispose();
    }

    /// <summary>
    /// Builds the figure in a host of its own, so two calls with the same seed share no scene
    /// objects and can be compared as independent results.
    /// </summary>
    static scr_Selector Dress(FIGURE figure, int seed)
    {
        scr_Selector sel = null;
        new HeadlessHost().Load(s =>
        {
            var fig = FigureBuilder.Build(FigureData.For(figure), new GameObject("Rider").transform, 2.4f, seed, 0);
            sel = fig.GetComponent<scr_Selector>();
        });
        return sel;
    }

    /// <summary>
    /// Returns indices rather than objects, so a result can be compared with a stored index such as
    /// headSkinTone, and suit and skin picks can be compared with each other.
    /// </summary>
    static int[] Shown(List<GameObject> group) =>
        Enumerable.Range(0, group.Count).Where(i => group[i].GetComponent<FigureSkin>().visible).ToArray();

    /// <summary>The names of the members shown, group by group.</summary>
    static string Outfit(scr_Selector s) => string.Join("|", s.transform.Children
        .Where(c => c.gameObject.GetComponent<FigureSkin>() is { visible: true }).Select(c => c.name));

    /// <summary>
    /// The outfit must depend on the seed alone. It is drawn three times, by the build, by a
    /// repeated ChangeOutFit and by a second figure, and the names must match each time. The shared
    /// generator's state is compared as well, because an outfit that consumed numbers from it would
    /// shift later random results in the game.
    /// </summary>
    [Theory]
    [InlineData(FIGURE.MALE, 0)]
    [InlineData(FIGURE.MALE, 500)]
    [InlineData(FIGURE.FEMALE, 7)]
    [InlineData(FIGURE.FEMALE, 9999)]
    public void One_seed_gives_one_outfit_with_one_member_of_each_group_and_leaves_the_shared_generator_as_it_was(FIGURE figure, int seed)
    {
        GameRandom.InitState(42);
        var before = GameRandom.state;
        var first = Dress(figure, seed);
        Assert.Equal(before, GameRandom.state);
        string outfit = Outfit(first);
        first.ChangeOutFit();
        Assert.Equal(outfit, Outfit(first));
        Assert.Equal(outfit, Outfit(Dress(figure, seed)));
        Assert.Equal(before, GameRandom.state);
        if (figure == FIGURE.MALE)
        {
            Assert.Single(Shown(first.Suits));
            Assert.Equal(new[] { first.headSkinTone }, Shown(first.Heads));
        }
        else
        {
            // One cut: its clothing and its body; nothing of the other cut.
            var (suits, skins, other1, other2) = first.type == 0
                ? (first.SuitTrousers, first.SkinTrousers, first.SuitSkirts, first.SkinSkirts)
                : (first.SuitSkirts, first.SkinSkirts, first.SuitTrousers, first.SkinTrousers);
            Assert.Single(Shown(suits));
            Assert.Single(Shown(skins));
            Assert.Empty(Shown(other1));
            Assert.Empty(Shown(other2));
        }
    }

    /// <summary>
    /// 200 seeds are enough to expect both cuts and at least one outfit whose clothing index
    /// differs from its body index. If one draw served for both, the two indices would move
    /// together.
    /// </summary>
    [Fact]
    public void Female_cut_clothing_and_body_are_drawn_apart_and_a_random_outfit_takes_one_number_from_the_shared_generator()
    {
        var sel = Dress(FIGURE.FEMALE, 0);
        var seen = new HashSet<(int type, int suit, int skin)>();
        for (int seed = 0; seed < 200; seed++)
        {
            sel.customRandomSeed = seed;
            sel.ChangeOutFit();
            var suits = sel.type == 0 ? sel.SuitTrousers : sel.SuitSkirts;
            var skins = sel.type == 0 ? sel.SkinTrousers : sel.SkinSkirts;
            seen.Add((sel.type, Shown(suits).Single(), Shown(skins).Single()));
        }
        Assert.Contains(seen, o => o.type == 0);
        Assert.Contains(seen, o => o.type == 1);
        Assert.Contains(seen, o => o.suit != o.skin);

        // Works out the expected seed by drawing it here, then rewinds the generator so the
        // selector draws from the same state. Equal end states show that it took that one number
        // and no more.
        GameRandom.InitState(3);
        var start = GameRandom.state;
        int expected = GameRandom.Range(0, 10000);
        var after = GameRandom.state;
        GameRandom.state = start;
        sel.ChangeRandomOutFit();
        Assert.Equal(expected, sel.customRandomSeed);
        Assert.Equal(after, GameRandom.state);
    }

    /// <summary>
    /// Covers the smallest groups: one member must be picked whatever the seed, and with no heads
    /// the chosen index is −1 rather than 0. The untagged child must not end up in a group.
    /// </summary>
    [Fact]
    public void A_group_of_one_always_shows_it_and_an_empty_group_shows_nothing()
    {
        scr_Selector sel = null;
        FigureSkin suit = null;
        new HeadlessHost().Load(s =>
        {
            var root = new GameObject("Figure");
            var member = new GameObject("Only Suit", root.transform) { tag = "MaleSuit" };
            suit = member.AddComponent<FigureSkin>();
            var piece = new GameObject("Piece", member.transform);
            piece.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(Vector3.one);
            suit.pieces.Add(piece.AddComponent<MeshRenderer>());
            new GameObject("Untagged Child", root.transform);
            sel = root.AddComponent<scr_Selector>();
            sel.GetRefrences();
        });
        Assert.Single(sel.Suits);
        Assert.Empty(sel.Heads);
        for (int seed = 0; seed < 20; seed++)
        {
            // Hidden again before each draw, so a seed that failed to show the suit could not pass
            // on the previous round's result.
            suit.visible = false;
            sel.customRandomSeed = seed;
            sel.ChangeOutFit();
            Assert.True(suit.visible && suit.pieces[0].enabled);
            Assert.Equal(-1, sel.headSkinTone);
        }
        // Collecting again in a mode without a figure must empty the list, not keep the members
        // found earlier.
        sel._modeType = scr_Selector.MODETYPE.OTHER;
        sel.GetRefrences();
        Assert.Empty(sel.Suits);
    }

    [Fact]
    public void Each_runner_of_the_roster_has_its_own_seed_and_no_two_of_a_figure_dress_alike()
    {
        var roster = CharacterRoster.Load();
        var runners = roster.entries.Where(e => e.kind == Character_Item.CHARTYPE.PERSON).ToList();
        Assert.Equal(5, runners.Count);
        Assert.Equal(runners.Count, runners.Select(e => e.vehicle.outfitSeed).Distinct().Count());
        // Distinct seeds do not guarantee distinct looks, since two seeds can draw the same
        // members. The outfits themselves are therefore compared within each figure kind.
        foreach (var kind in new[] { FIGURE.MALE, FIGURE.FEMALE })
        {
            var outfits = runners.Where(e => e.figure == kind).Select(e => Outfit(Dress(kind, e.vehicle.outfitSeed))).ToList();
            Assert.True(outfits.Count >= 2);
            Assert.Equal(outfits.Count, outfits.Distinct().Count());
        }
        Assert.Empty(errors);
    }

    /// <summary>
    /// Goes through six line-ups because both the number of runners and their figures vary from one
    /// to the next. Each seed is read from the selector, and drawing again from it must reproduce
    /// the outfit on show.
    /// </summary>
    [Fact]
    public void An_opponent_shown_as_a_runner_gets_a_new_outfit_each_time_and_shows_that_seed_s_outfit()
    {
        game = new AdGameFixture();
        game.Start();
        var seeds = new List<int>();
        var figures = new HashSet<CharacterRoster.FIGURE>();
        for (int round = 0; round < 6; round++)
        {
            AI_Manager.instance.ResetAI_Vehicles();
            foreach (var ai in AI_Manager.instance._AI_cars.Where(a => a.isRunner))
            {
                var sel = ai.motor.trigger.cloth;
                Assert.NotNull(sel);
                figures.Add(sel._modeType == scr_Selector.MODETYPE.MALE ? FIGURE.MALE : FIGURE.FEMALE);
                seeds.Add(sel.customRandomSeed);
                // What is shown is that seed's outfit.
                string shown = Outfit(sel);
                sel.ChangeOutFit();
                Assert.Equal(shown, Outfit(sel));
            }
        }
        Assert.True(seeds.Count >= 6, $"{seeds.Count} runner opponents in six line-ups");
        // Allows some repeated seeds but requires more than half to differ; with 7 runners,
        // integer division gives 3, so at least 4 distinct seeds are needed.
        Assert.True(seeds.Distinct().Count() > seeds.Count / 2);
        Assert.Equal(2, figures.Count);
        Assert.Empty(errors);
    }

    /// <summary>
    /// The smallest figure these tests treat as valid; each faulty case swaps one piece of its
    /// text. The order of the joints matters to the expected messages: ShinN is the ninth entry,
    /// hence joints[8].
    /// </summary>
    const string Good = """
        { "mode": "MALE", "height": 2.4,
          "joints": [ {"name":"Hips","at":[0,1,0]}, {"name":"Spine","parent":"Hips","at":[0,0,0]}, {"name":"Head","parent":"Spine","at":[0,0.8,0]},
            {"name":"ArmN","parent":"Spine","at":[0,0.7,-0.3]}, {"name":"ForearmN","parent":"ArmN","at":[0,-0.4,0]},
            {"name":"ArmF","parent":"Spine","at":[0,0.7,0.3]}, {"name":"ForearmF","parent":"ArmF","at":[0,-0.4,0]},
            {"name":"LegN","parent":"Hips","at":[0,0,-0.1]}, {"name":"ShinN","parent":"LegN","at":[0,-0.5,0]},
            {"name":"LegF","parent":"Hips","at":[0,0,0.1]}, {"name":"ShinF","parent":"LegF","at":[0,-0.5,0]} ],
          "slots": { "torso": {"joints":["Spine"],"shape":"box","at":[0,0.4,0],"size":[0.5,0.8,0.4]} },
          "groups": { "MaleSuit": [ {"name":"red","colors":{"torso":"FF0000"}} ], "MaleHead": [] } }
        """;

    /// <summary>
    /// Each row gives the text to find, its replacement and the field the error must name. A bad
    /// value is reported at its own path, while renaming ShinF is reported against the whole joints
    /// list, because the fault is then an absent joint rather than one wrong entry.
    /// </summary>
    [Theory]
    [InlineData("\"name\":\"ShinN\",\"parent\":\"LegN\"", "\"name\":\"ShinN\",\"parent\":\"Knee\"", "joints[8].parent")]
    [InlineData("{\"name\":\"ShinF\"", "{\"name\":\"Shin2\"", "joints")]
    [InlineData("\"colors\":{\"torso\":\"FF0000\"}", "\"colors\":{\"belt\":\"FF0000\"}", "groups.MaleSuit[0].colors.belt")]
    [InlineData("\"colors\":{\"torso\":\"FF0000\"}", "\"colors\":{\"torso\":\"red\"}", "groups.MaleSuit[0].colors.torso")]
    [InlineData("\"MaleHead\": []", "\"Female_SkirtSuit\": []", "groups.Female_SkirtSuit")]
    [InlineData("\"size\":[0.5,0.8,0.4]", "\"size\":[0.5,0,0.4]", "slots.torso.size")]
    [InlineData("\"mode\": \"MALE\"", "\"mode\": \"OTHER\"", "mode")]
    public void A_faulty_figure_file_names_its_file_and_field(string from, string to, string field)
    {
        // Parsing the unchanged text first shows that any later exception comes from the
        // replacement. The inequality check below catches a search text that no longer occurs in
        // the sample, which would otherwise leave the input valid.
        FigureData.Parse(Good, "male.json");
        string bad = Good.Replace(from, to);
        Assert.NotEqual(Good, bad);
        var e = Assert.Throws<FormatException>(() => FigureData.Parse(bad, "male.json"));
        Assert.StartsWith("male.json: " + field + ":", e.Message);
    }

    [Fact]
    public void A_runner_on_the_track_swings_its_legs_while_running_and_tucks_them_in_the_air()
    {
        game = new AdGameFixture();
        // Character 4 is unlocked and selected before the game starts, so that the player's
        // vehicle comes up as a jointed runner.
        ProtectedPrefs.SetInt(SaveKeys.CharacterUnlocked(4), 1);
        ProtectedPrefs.SetInt(SaveKeys.CurrentSelected, 4);
        game.Start();
        var car = Car.instance;
        var figure = car.personAnim.anim.jointed;
        Assert.NotNull(figure);
        Assert.Same(car.current_Car_Trigger.cloth, figure.GetComponent<scr_Selector>());
        var host = game.host;
        // Holding the pointer just off the middle of the screen starts the run and stays held for
        // the rest of the test.
        host.pointer = new Vector2(host.screenWidth * 0.5f, host.screenHeight * 0.55f);
        host.pointerHeld = true;
        Assert.True(host.RunUntil(() => GameData.isStarted, 5f));
        // The swing limits start at 0 and can only widen. The tuck starts at negative infinity, so
        // a run without any airborne frame fails the last angle check instead of passing by
        // default.
        float min = 0f, max = 0f, tuck = float.NegativeInfinity;
        // The condition is never true, so this plays the full 12 seconds and serves only to sample
        // the leg angle as time passes.
        host.RunUntil(() =>
        {
            var anim = car.personAnim.anim;
            float leg = figure.AngleOf("LegN");
            if (anim.GetBool("isRunning") && !anim.GetBool("isMidAir")) { min = MathF.Min(min, leg); max = MathF.Max(max, leg); }
            if (anim.GetBool("isMidAir")) tuck = MathF.Max(tuck, leg);
            return false;
        }, 12f);
        Assert.True(max > 15f && min < -15f, $"the near leg swung from {min:0} to {max:0} degrees");
        Assert.True(tuck > 40f, $"in the air the near leg came up to {tuck:0} degrees");
        Assert.Empty(errors);
    }
    /// <summary>What is drawn, bit for bit: every joint's pose, the pieces shown and where, and the pose clocks.</summary>
    static string Snapshot(RiderFigure f)
    {
        var parts = new List<string>();
        static string Pose(Transform t)
        {
            var p = t.localPosition;
            var q = t.localRotation.q;
            return $"{t.name} {Bits(p.x)} {Bits(p.y)} {Bits(p.z)} {Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)}";
        }
        // Pieces not shown may be made or not (they are made when first shown): only the shown ones count.
        void Walk(Transform t)
        {
            // A node without a renderer is a joint or group and is recorded in any case. A drawn
            // piece adds its mesh name, so a right pose with the wrong shape still shows up as a
            // difference.
            if (t.gameObject.GetComponent<MeshRenderer>() is not { } r) parts.Add(Pose(t));
            else if (r.enabled) parts.Add("shown " + Pose(t) + " " + t.gameObject.GetComponent<MeshFilter>().sharedMesh.name);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(f.transform);
        parts.Add($"phase {Bits(f.phase)} {string.Join(",", FigureData.PosedJoints.Select(j => Bits(f.AngleOf(j))))}");
        return string.Join("\n", parts);
    }

    /// <summary>
    /// Compares raw bits, without tolerance or rounding: even 0 and −0 come out different.
    /// </summary>
    static uint Bits(float v) => BitConverter.SingleToUInt32Bits(v);

    /// <summary>
    /// A figure handed back is used again, so anything left over from its last wearer would show on
    /// the next. The snapshot of a newly built figure with seed 77 is the yardstick for the reused
    /// one with that seed.
    /// </summary>
    [Theory]
    [InlineData(FIGURE.MALE)]
    [InlineData(FIGURE.FEMALE)]
    public void A_figure_given_back_and_built_again_stands_and_dresses_as_a_new_one(FIGURE kind)
    {
        string fresh = null, again = null, worn = null, wanted = null;
        RiderFigure first = null, reused = null;
        new HeadlessHost().Load(s =>
        {
            var data = FigureData.For(kind);
            var made = FigureBuilder.Build(data, new GameObject("Rider A").transform, 2.4f, 77, 10);
            (fresh, wanted) = (Snapshot(made), Outfit(made.GetComponent<scr_Selector>()));
            // Another figure of the same kind, in another outfit, runs and jumps before it goes back.
            first = FigureBuilder.Build(data, new GameObject("Rider B").transform, 2.4f, 5, 10);
            var anim = new GameObject("Animator").AddComponent<Rider_Animator>();
            anim.SetBool("isRunning", true);
            anim.SetFloat("RunSpeed", 1.2f);
            // Half a second of running and then ten airborne frames move the joints and clocks
            // well away from their starting pose, which gives the reset something to undo.
            for (int i = 0; i < 30; i++) first.Pose(anim, 1f / 60f);
            anim.SetBool("isMidAir", true);
            for (int i = 0; i < 10; i++) first.Pose(anim, 1f / 60f);
            worn = Outfit(first.GetComponent<scr_Selector>());
            FigureBuilder.GiveBack(first);
            // Must return the very object just given back. The first figure was never returned, so
            // it cannot be the one handed out here.
            reused = FigureBuilder.Build(data, new GameObject("Rider C").transform, 2.4f, 77, 10);
            again = Snapshot(reused);
        });
        Assert.NotEqual(wanted, worn);
        Assert.Same(first, reused);
        Assert.Equal("Rider C", reused.transform.parent.name);
        Assert.Equal(fresh, again);
    }
}
