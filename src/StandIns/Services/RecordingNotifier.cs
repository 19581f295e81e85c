using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>The notifier of runs without a window: it logs and keeps each note, starting no other program.</summary>
public sealed class RecordingNotifier : IDesktopNotifier
{
    public readonly List<(string title, string message)> notes = new();

    public bool Notify(string title, string message)
    {
        notes.Add((title, message));
        Debug.Log($"desktop note: {title}: {message}");
        return true;
    }
}
