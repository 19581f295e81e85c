/*
 * Holds the mode and score as statics, usable without an instance. The vehicle's Update writes the
 * score, and ResetStatics restores single player and zero.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: mode and score.</summary>
public class Game_Manager : Component
{
    public enum _GAMEMODE { SINGLE_PLAYER = 0, MULTI_PLAYER = 1 }

    public static Game_Manager instance;
    public static _GAMEMODE mode_game = _GAMEMODE.SINGLE_PLAYER;
    public static int CurrentScore;

    public override void Awake() => instance = this;

    [ResetOnSceneBuild] static void ResetStatics() { instance = null; mode_game = _GAMEMODE.SINGLE_PLAYER; CurrentScore = 0; }
}
