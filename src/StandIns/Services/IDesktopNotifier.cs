namespace WhirlCrest.StandIns;

/// <summary>Puts a reminder in the desktop's own notification area, beside the game's toast.</summary>
public interface IDesktopNotifier
{
    /// <summary>True when the note was handed to the desktop; false when it has no notification area to hand it to.</summary>
    bool Notify(string title, string message);
}
