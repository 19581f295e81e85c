using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>One racer's standing: place, name, distance into the level, finish time and status.</summary>
public sealed class playerInfo : Component
{
    public int player_Rank = 1;
    public string player_Name = "";
    public float player_Distance;
    public float player_Finish_Time;
    public GAME_STATUS statusGame = GAME_STATUS.LEVEL_IDEAL;
    public PLAYER_TYPE typePlayer = PLAYER_TYPE.PLAYER;

    public void ResetPlayerInfo()
    {
        player_Distance = 0;
        player_Finish_Time = 0;
        statusGame = GAME_STATUS.LEVEL_IDEAL;
        player_Rank = 1;
    }
}
