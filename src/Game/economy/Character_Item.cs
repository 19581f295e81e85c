using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One selectable character: its rule and requirements (the tuning record overrides them), its kind, track kind
/// and model, and how far the player has got toward it. The object's name is its position in the roster.
/// </summary>
public class Character_Item : Component
{
    public enum CHARTYPE { CAR = 0, HOVER = 1, HOVERCAR = 2, ROLLER = 3, PERSON = 4 }
    public enum UNLOCKTYPE { COINS = 0, VIDEOS = 1, FACEBOOK = 2, FREE = 3, RETENTION = 4, LEVEL = 5, DELETED = 6 }

    public int Index;
    /// <summary>Position among the visible entries (for scrolling); −1 when hidden.</summary>
    public int PlacedIndex = -1;
    public bool Unlock_Status;
    public UNLOCKTYPE unlock_Type = UNLOCKTYPE.FREE;
    public CHARTYPE char_type = CHARTYPE.CAR;
    public Path_Manager.PATHTYPE path_Type = Path_Manager.PATHTYPE.NORMAL;
    public int REQUIRED_LEVEL_COUNT;
    public int REQUIRED_VIDEO_AMOUNT;
    public float REQUIRED_COIN_AMOUNT;
    public int watchedVideoAmount;
    /// <summary>Stored copy of the required video count.</summary>
    public int currentVideoAmount = 1000;
    public bool isMiddle;
    /// <summary>The roster entry this item shows (name, model, figure).</summary>
    public CharacterRoster.Entry entry;
    /// <summary>The carousel entry drawing this item, when the window is built.</summary>
    public CharacterCell cell;
    /// <summary>The preview's turner (on only while the entry is the centred one) and its locked look.</summary>
    public prviewobjectRotate preRotObj;
    public Character_Item_Locked itemLck;

    public static int lastselectedIndex = -1;

    [ResetOnSceneBuild]
    static void ResetStatics() => lastselectedIndex = -1;

    /// <summary>Reads <see cref="Index"/> from the object's name; logs "Error at " + name when it is not a number.</summary>
    public void ParseIndex()
    {
        if (int.TryParse(gameObject.name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i)) Index = i;
        else Debug.LogError("Error at " + gameObject.name);
    }

    /// <summary>Hidden while locked: gift and retired entries are not offered in the carousel.</summary>
    public bool IsHiddenWhileLocked => unlock_Type is UNLOCKTYPE.RETENTION or UNLOCKTYPE.DELETED;

    public int VideosLeft => REQUIRED_VIDEO_AMOUNT - watchedVideoAmount;

    public void MakeLock() => cell?.SetLocked(true);
    public void MakeUnlock() => cell?.SetLocked(false);

    public void ReadVideoData()
    {
        currentVideoAmount = ProtectedPrefs.GetInt(SaveKeys.RequiredVideos(Index), REQUIRED_VIDEO_AMOUNT);
        watchedVideoAmount = Math.Max(0, ProtectedPrefs.GetInt(SaveKeys.WatchedVideos(Index), 0));
    }

    public void WriteVideoData()
    {
        currentVideoAmount = REQUIRED_VIDEO_AMOUNT;
        ProtectedPrefs.SetInt(SaveKeys.RequiredVideos(Index), currentVideoAmount);
        ProtectedPrefs.SetInt(SaveKeys.WatchedVideos(Index), watchedVideoAmount);
    }
}
