/*
 * Tests the loading of vehicle descriptions, both the shipped files and deliberately damaged
 * copies. The damaged ones are made by changing one field of the shipped car and writing the
 * result to a uniquely named temporary file, which each test deletes in a finally block. Loading
 * reports faults through the log and returns null instead of throwing, so the tests run it inside
 * a helper that captures warnings and errors. The factory is checked as the layer above, which
 * still supplies a usable vehicle.
 */
using System.Text.Json.Nodes;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Core;

public class VehicleDataTests
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, VehicleData.Folder);
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, VehicleData.DefaultFile);

    /// <summary>
    /// Listens only while the action runs. The finally matters because the log event is static and
    /// the action may contain a failing assertion; a listener left behind would go on receiving
    /// messages from other tests.
    /// </summary>
    static List<string> Errors(Action run)
    {
        var logged = new List<string>();
        void OnLog(LogLevel l, string t) { if (l >= LogLevel.Warning) logged.Add(t); }
        Debug.Logged += OnLog;
        try { run(); }
        finally { Debug.Logged -= OnLog; }
        return logged;
    }

    [Fact]
    public void Every_shipped_vehicle_file_loads_and_each_kind_is_there_once_with_its_parts()
    {
        List<VehicleData> all = null;
        Assert.Empty(Errors(() => all = VehicleData.LoadAll(Folder)));
        var kinds = all.Select(d => d.kind).ToList();
        // Comparing sorted lists catches a kind without a file as well as a kind described twice.
        Assert.Equal(Enum.GetValues<Character_Item.CHARTYPE>().Order(), kinds.Order());
        var byKind = all.ToDictionary(d => d.kind);
        Assert.True(byKind[Character_Item.CHARTYPE.PERSON].Has("RiderStance") && byKind[Character_Item.CHARTYPE.PERSON].Has("DirectCrash"));
        Assert.Equal(Path_Manager.PATHTYPE.ROLLER, byKind[Character_Item.CHARTYPE.ROLLER].pathType);
        Assert.True(byKind[Character_Item.CHARTYPE.HOVER].Has("BoardSquash") && byKind[Character_Item.CHARTYPE.HOVER].hasBoard);
        Assert.All(all.Where(d => d.kind != Character_Item.CHARTYPE.PERSON), d => Assert.True(d.Has("DelayedCrash"), d.file));
    }

    /// <summary>The shipped car with one field changed (a dotted path; "missing" removes it).</summary>
    static string Broken(string field, string value)
    {
        var json = JsonNode.Parse(File.ReadAllText(Shipped));
        // Turns wheels[0].radius into wheels, 0, radius. The loop walks to the parent of the last
        // part, taking numbers as array positions, and the change is then made on that parent.
        var parts = field.Replace("]", "").Split('.', '[');
        JsonNode node = json;
        for (int i = 0; i < parts.Length - 1; i++) node = int.TryParse(parts[i], out int k) ? node[k] : node[parts[i]];
        string last = parts[^1];
        // The value is parsed as JSON, so a string needs its own quotes in the test data. The bare
        // word missing is the one exception.
        if (value == "missing") node.AsObject().Remove(last);
        else if (int.TryParse(last, out int idx)) node[idx] = JsonNode.Parse(value);
        else node[last] = JsonNode.Parse(value);
        string file = Path.Combine(Path.GetTempPath(), "wc-vehicle-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, json.ToJsonString());
        return file;
    }

    /// <summary>
    /// The reported field may differ from the changed one when the fault lies between two fields:
    /// BoardSquash without a board is reported at board, and RiderStance without its capsules at
    /// body.capsules.
    /// </summary>
    [Theory]
    [InlineData("body.mass", "missing", "body.mass")]
    [InlineData("wheels[0].radius", "-1", "wheels[0].radius")]
    [InlineData("kind", "\"TRUCK\"", "kind")]
    [InlineData("pathType", "missing", "pathType")]
    [InlineData("detectors[1].location", "\"FRONT\"", "detectors")]
    [InlineData("body.centerOfMass", "[0]", "body.centerOfMass")]
    [InlineData("colors.body", "\"red\"", "colors.body")]
    [InlineData("hull", "1", "hull")]
    [InlineData("parts", "[\"Jetpack\"]", "parts[0]")]
    [InlineData("parts", "[\"DelayedCrash\", \"DirectCrash\"]", "parts")]
    [InlineData("parts", "[\"DelayedCrash\", \"BoardSquash\"]", "board")]
    [InlineData("parts", "[\"DirectCrash\", \"RiderStance\"]", "body.capsules")]
    [InlineData("rider.figure", "\"CHILD\"", "rider.figure")]
    [InlineData("rider.figure", "\"NONE\"", "rider.figure")]
    [InlineData("rider.figure", "\"MALE\"", "rider.outfitSeed")]   // a figure needs its seed
    public void A_wrong_field_is_reported_with_file_and_field_and_the_file_is_not_used(string field, string value, string reported)
    {
        string file = Broken(field, value);
        try
        {
            VehicleData loaded = null;
            var errors = Errors(() => loaded = VehicleData.Load(file));
            Assert.Null(loaded);
            // Exactly one message is expected, so a single wrong field must not set off further
            // complaints.
            var e = Assert.Single(errors);
            Assert.Contains(file + ": " + reported + ":", e);

            // The factory still gives the game a vehicle: the shipped car, and says so.
            VehicleData stand = null;
            // The same file through the factory must give the shipped car, with a log message
            // naming the rejected file.
            errors = Errors(() => stand = VehicleFactory.Load(file));
            Assert.Equal(Character_Item.CHARTYPE.CAR, stand.kind);
            Assert.EndsWith("car.json", stand.file);
            Assert.Contains(errors, x => x.Contains(file) && x.Contains("shipped car stands in"));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// One path serves both cases: first nothing exists there, then it holds JSON cut off after a
    /// key. The two messages must differ, and both must name the file.
    /// </summary>
    [Fact]
    public void A_missing_or_broken_file_is_reported_by_name()
    {
        string file = Path.Combine(Path.GetTempPath(), "wc-vehicle-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var errors = Errors(() => Assert.Null(VehicleData.Load(file)));
            File.WriteAllText(file, "{ \"kind\": ");
            errors.AddRange(Errors(() => Assert.Null(VehicleData.Load(file))));
            Assert.Equal(2, errors.Count);
            Assert.Contains("not found", errors[0]);
            Assert.Contains("not valid JSON", errors[1]);
            Assert.All(errors, e => Assert.Contains(file, e));
        }
        finally { File.Delete(file); }
    }
}
