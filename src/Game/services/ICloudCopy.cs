namespace WhirlCrest.Game;

/// <summary>Where the cloud copy of progress is kept: text values by key.</summary>
public interface ICloudCopy
{
    void Write(string key, string value);
    /// <summary>The stored text, or null when the copy has none.</summary>
    string Read(string key);
}
