using System.Text.Json.Serialization;

namespace WhirlCrest.StandIns;

/// <summary>
/// The JSON shapes the stand-ins keep, described at compile time: a natively compiled build has no code
/// generated at run time and reads and writes them through this.
/// </summary>
[JsonSerializable(typeof(List<ReminderService.Reminder>))]
[JsonSerializable(typeof(List<StoreOrder>))]
internal sealed partial class StandInsJson : JsonSerializerContext;
