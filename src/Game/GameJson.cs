using System.Text.Json.Serialization;

namespace WhirlCrest.Game;

/// <summary>
/// The JSON shapes the game reads and writes, described at compile time: a natively compiled build has no code
/// generated at run time. Fields count (track segments are plain fields); the options of each use stay with it.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TrackSegmentData))]
[JsonSerializable(typeof(AnalyticsEventFile.Entry))]
[JsonSerializable(typeof(string))]
internal sealed partial class GameJson : JsonSerializerContext;
