/*
 * Loads the character roster from JSON without a scene and compares it with the shipped
 * configuration record. The first test takes the default roster, which must load without errors,
 * agree with the record and offer variety within each kind. The second writes a deliberately
 * broken roster to a temporary file and expects a precise message for each fault plus a usable
 * model at every position. Both wrap the load in Errors, which turns the global log into a list
 * for the length of one call.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using KIND = WhirlCrest.Game.Character_Item.CHARTYPE;
using RULE = WhirlCrest.Game.Character_Item.UNLOCKTYPE;

namespace WhirlCrest.Tests.Game.Economy;

public class CharacterRosterTests
{
    /// <summary>
    /// Debug.Logged is static, so the handler is removed in a finally; otherwise it would go on
    /// collecting messages from later tests even when run throws.
    /// </summary>
    static List<string> Errors(Action run)
    {
        var logged = new List<string>();
        void OnLog(LogLevel l, string t) { if (l >= LogLevel.Error) logged.Add(t); }
        Debug.Logged += OnLog;
        try { run(); }
        finally { Debug.Logged -= OnLog; }
        return logged;
    }

    [Fact]
    public void The_shipped_roster_loads_agrees_with_the_record_and_gives_every_kind_distinct_models()
    {
        CharacterRoster r = null;
        Assert.Empty(Errors(() => r = CharacterRoster.Load()));
        Assert.Empty(r.Disagreements(ShippedRecord.Load()));
        Assert.All(r.entries, e => Assert.Equal(e.kind, e.vehicle.kind));
        var byKind = r.entries.GroupBy(e => e.kind).ToDictionary(g => g.Key, g => g.ToList());
        // Integer division: 73 entries give 36, so at least 37 must be cars.
        Assert.True(byKind[KIND.CAR].Count > r.entries.Length / 2);
        foreach (var k in new[] { KIND.HOVER, KIND.HOVERCAR, KIND.ROLLER, KIND.PERSON }) Assert.True(byKind[k].Count >= 4, $"{k}: {byKind[k].Count}");
        Assert.Contains(byKind[KIND.PERSON], e => e.figure == CharacterRoster.FIGURE.MALE);
        Assert.Contains(byKind[KIND.PERSON], e => e.figure == CharacterRoster.FIGURE.FEMALE);
        Assert.All(byKind[KIND.ROLLER], e => Assert.Equal(Path_Manager.PATHTYPE.ROLLER, e.pathType));
        // No two models of a kind look alike: each has its own colours or size.
        foreach (var (kind, list) in byKind)
        {
            // The three values are compared as one tuple, so two models may share two of them as
            // long as the third differs.
            var looks = list.Select(e => (e.vehicle.bodyColor, e.vehicle.riderColor, e.vehicle.capsules[0].size)).ToList();
            Assert.Equal(looks.Count, looks.Distinct().Count());
        }
        // Each kind can be had without paying real money early on: free, a small price, few videos or a low level.
        var record = ShippedRecord.Load();
        // Rule and price come from the record, looked up by position, not from the roster file.
        // The limits are inclusive: 1000 coins still counts as early, 1001 does not, and a gift or
        // retired entry falls to the last arm.
        bool Early(CharacterRoster.Entry e) => record.characters[e.position] switch
        {
            { TYPE: RULE.FREE } => true,
            { TYPE: RULE.COINS } c => c.COIN_R <= 1000,
            { TYPE: RULE.VIDEOS } c => c.VIDEO_R <= 3,
            { TYPE: RULE.LEVEL } c => c.LEVEL_R <= 6,
            _ => false,
        };
        Assert.All(byKind.Keys, k => Assert.Contains(byKind[k], Early));
    }

    [Fact]
    public void A_faulty_roster_names_file_and_field_and_every_position_still_gets_a_model()
    {
        var file = Path.Combine(Path.GetTempPath(), "roster-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, """
        { "entries": [
          { "position": 0, "name": "a", "kind": "CAR", "rule": "FREE", "vehicle": "data/vehicles/roster/00.json", "pathType": "NORMAL" },
          { "position": 1, "name": "b", "kind": "ROLLER", "rule": "COINS", "vehicle": "data/vehicles/roster/01.json", "pathType": "ROLLER" },
          { "position": 2, "name": "c", "kind": "BIKE", "rule": "VIDEOS", "vehicle": "data/vehicles/roster/02.json", "pathType": "HOVER" },
          { "position": 3, "name": "d", "kind": "PERSON", "rule": "LEVEL", "vehicle": "data/vehicles/roster/03.json", "pathType": "NORMAL" },
          { "position": 0, "name": "e", "kind": "CAR", "rule": "FREE", "vehicle": "data/vehicles/roster/00.json", "pathType": "NORMAL" },
          { "position": 4, "name": "f", "kind": "PERSON", "rule": "COINS", "vehicle": "data/vehicles/roster/04.json", "pathType": "NORMAL", "figure": "MALE" },
          { "position": 99 }
        ] }
        """);
        try
        {
            CharacterRoster r = null;
            var logged = Errors(() => r = CharacterRoster.Load(file));
            // The index in a message is the place in the JSON array, not the position: entries[5]
            // is the one with position 4.
            Assert.Contains(logged, l => l.StartsWith(file + ": entries[1].kind:"));     // roster says ROLLER, the file is a hover board
            Assert.Contains(logged, l => l.StartsWith(file + ": entries[2].kind:"));     // no such kind
            Assert.Contains(logged, l => l.StartsWith(file + ": entries[3].figure:"));   // a runner without a figure
            Assert.Contains(logged, l => l.StartsWith(file + ": entries[4].position: 0 is given twice"));
            Assert.Contains(logged, l => l.StartsWith(file + ": entries[5].figure: MALE but"));  // the model is a female figure
            Assert.Contains(logged, l => l.StartsWith(file + ": entries[6].position:"));
            Assert.Contains(logged, l => l.Contains("position 72 is missing"));
            // Positions 5 to 72 have no entry in the file, yet each must hold a vehicle, so code
            // that indexes the roster meets no null model.
            Assert.All(r.entries, e => Assert.NotNull(e.vehicle));
            // The later duplicate of position 0 is named e, so this shows that the first one given
            // wins.
            Assert.Equal("a", r.entries[0].name);
            // Position 1 claimed ROLLER over a hover board's file and ends up as CAR, neither of
            // the two: a refused entry gets a car in its place.
            Assert.Equal(KIND.CAR, r.entries[1].kind);
            Assert.NotEmpty(r.Disagreements(ShippedRecord.Load()));
        }
        finally { File.Delete(file); }
    }
}
