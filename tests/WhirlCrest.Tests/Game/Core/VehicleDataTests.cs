using System.Text.Json.Nodes;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Core;

public class VehicleDataTests
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, VehicleData.DefaultFile);

    [Fact]
    public void The_shipped_car_and_runner_load_without_complaint()
    {
        var logged = new List<string>();
        void OnLog(LogLevel l, string t) { if (l >= LogLevel.Warning) logged.Add(t); }
        Debug.Logged += OnLog;
        try
        {
            var car = VehicleData.Load(Shipped);
            var runner = VehicleData.Load(Path.Combine(AppContext.BaseDirectory, "data/vehicles/runner.json"));
            Assert.Empty(logged);
            Assert.Equal(Character_Item.CHARTYPE.CAR, car.kind);
            Assert.Equal(2, car.wheels.Count);
            Assert.Equal(Character_Item.CHARTYPE.PERSON, runner.kind);
            Assert.Equal(2, runner.capsules.Count);
        }
        finally { Debug.Logged -= OnLog; }
    }

    [Theory]
    [InlineData("body.mass", "missing")]
    [InlineData("wheels[0].radius", "-1")]
    [InlineData("kind", "\"TRUCK\"")]
    [InlineData("detectors[1].location", "\"FRONT\"")]
    [InlineData("body.centerOfMass", "[0]")]
    [InlineData("colors.body", "\"red\"")]
    public void A_wrong_field_is_reported_with_file_and_field_and_the_built_in_car_is_used(string field, string value)
    {
        var json = JsonNode.Parse(File.ReadAllText(Shipped));
        // Walk to the parent of the field and break it.
        var parts = field.Replace("]", "").Split('.', '[');
        JsonNode node = json;
        for (int i = 0; i < parts.Length - 1; i++) node = int.TryParse(parts[i], out int k) ? node[k] : node[parts[i]];
        string last = parts[^1];
        if (value == "missing") node.AsObject().Remove(last);
        else if (int.TryParse(last, out int idx)) node[idx] = JsonNode.Parse(value);
        else node[last] = JsonNode.Parse(value);

        string file = Path.Combine(Path.GetTempPath(), "wc-vehicle-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, json.ToJsonString());
        var errors = new List<string>();
        void OnLog(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }
        Debug.Logged += OnLog;
        try
        {
            var loaded = VehicleData.Load(file);
            // Two FRONT detectors are a fault of the list, not of the one entry.
            var expectedField = field == "detectors[1].location" ? "detectors" : field;
            Assert.Single(errors);
            Assert.Contains(file, errors[0]);
            Assert.Contains(expectedField, errors[0]);
            // The built-in car stands in.
            var builtIn = new VehicleData();
            Assert.Equal(builtIn.mass, loaded.mass);
            Assert.Equal(builtIn.wheels.Count, loaded.wheels.Count);
        }
        finally
        {
            Debug.Logged -= OnLog;
            File.Delete(file);
        }
    }

    [Fact]
    public void A_missing_or_broken_file_is_reported_and_the_built_in_car_is_used()
    {
        string file = Path.Combine(Path.GetTempPath(), "wc-vehicle-" + Guid.NewGuid().ToString("N") + ".json");
        var errors = new List<string>();
        void OnLog(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }
        Debug.Logged += OnLog;
        try
        {
            Assert.NotNull(VehicleData.Load(file));
            File.WriteAllText(file, "{ \"kind\": ");
            Assert.NotNull(VehicleData.Load(file));
            Assert.Equal(2, errors.Count);
            Assert.All(errors, e => Assert.Contains(file, e));
        }
        finally
        {
            Debug.Logged -= OnLog;
            File.Delete(file);
        }
    }
}
