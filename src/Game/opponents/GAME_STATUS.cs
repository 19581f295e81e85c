/*
 * Gives a level's three states the explicit values 0, 1 and 2.
 */
namespace WhirlCrest.Game;

public enum GAME_STATUS { LEVEL_IDEAL = 0, LEVEL_RUNNING = 1, LEVEL_FINISH = 2 }
