using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>The opener of runs without a window: it logs and keeps each address, starting no other program.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public readonly List<string> opened = new();
    /// <summary>Answer false for every address (a desktop with no opener).</summary>
    public bool fail;

    public bool Open(string address)
    {
        if (fail) return false;
        opened.Add(address);
        Debug.Log("open: " + address);
        return true;
    }
}
