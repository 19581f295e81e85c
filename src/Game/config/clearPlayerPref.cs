using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A control's target that wipes all saved progress, digests included.</summary>
public sealed class clearPlayerPref : Component
{
    public void ClearProgress()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
    }
}
