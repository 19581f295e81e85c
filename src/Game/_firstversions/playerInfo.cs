/*
 * Carries a racer's rank, name, distance, finish time and status as plain fields, with a type
 * telling player from AI. Car.Awake marks its own record as PLAYER.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

public enum GAME_STATUS { LEVEL_IDEAL = 0, LEVEL_RUNNING = 1, LEVEL_FINISH = 2 }
public enum PLAYER_TYPE { PLAYER = 0, AI = 1 }

/// <summary>First version: one racer's ranking record.</summary>
public class playerInfo : Component
{
    public int player_Rank = 1;
    public string player_Name = "";
    public float player_Distance;
    public float player_Finish_Time;
    public GAME_STATUS statusGame = GAME_STATUS.LEVEL_IDEAL;
    public PLAYER_TYPE typePlayer = PLAYER_TYPE.PLAYER;
}
