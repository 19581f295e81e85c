using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>One racer's standing: place, name, distance into the level, finish time and status, and the labels above it.</summary>
public sealed class playerInfo : Component
{
    public Text lbl_PlayerName_ugui, lbl_PlayerRank_ugui;
    public GameObject crown;
    public int player_Rank = 1;
    public string player_Name = "";
    public float player_Distance;
    public float player_Finish_Time;
    public GAME_STATUS statusGame = GAME_STATUS.LEVEL_IDEAL;
    public PLAYER_TYPE typePlayer = PLAYER_TYPE.PLAYER;

    /// <summary>The name label shows the name as typed: it is never read as markup.</summary>
    public void UpdateGUI()
    {
        if (lbl_PlayerName_ugui == null) return;
        lbl_PlayerName_ugui.richText = false;
        lbl_PlayerName_ugui.text = player_Name;
    }

    public void ResetPlayerInfo()
    {
        player_Distance = 0;
        player_Finish_Time = 0;
        statusGame = GAME_STATUS.LEVEL_IDEAL;
        player_Rank = 1;
        ZuGlobal.CustomActive(crown, false);
        if (lbl_PlayerRank_ugui != null) lbl_PlayerRank_ugui.text = "";
    }

    /// <summary>Opponents draw a fresh name; every record then redraws its label.</summary>
    public void RandomizeName()
    {
        if (typePlayer == PLAYER_TYPE.AI) player_Name = Name_Manager.RandomName();
        UpdateGUI();
    }
}
