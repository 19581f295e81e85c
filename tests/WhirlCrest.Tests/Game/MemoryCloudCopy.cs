using WhirlCrest.Game;

namespace WhirlCrest.Tests.Game;

/// <summary>A cloud copy kept in memory (this platform has none), counting its writes.</summary>
public sealed class MemoryCloudCopy : ICloudCopy
{
    public readonly Dictionary<string, string> values = new();
    public int writes;

    public void Write(string key, string value)
    {
        values[key] = value;
        writes++;
    }

    public string Read(string key) => values.TryGetValue(key, out var v) ? v : null;
}
