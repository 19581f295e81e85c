/*
 * Marks whose record a playerInfo is; RandomizeName draws names only for AI.
 */
namespace WhirlCrest.Game;

public enum PLAYER_TYPE { PLAYER = 0, AI = 1 }
