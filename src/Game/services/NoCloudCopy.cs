namespace WhirlCrest.Game;

/// <summary>This platform's cloud copy: there is none, so writes are dropped and every read answers 0.</summary>
public sealed class NoCloudCopy : ICloudCopy
{
    public void Write(string key, string value) { }
    public string Read(string key) => "0";
}
