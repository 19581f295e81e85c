namespace WhirlCrest.Game;

/// <summary>Where the run stands: waiting in the menu, end screens, countdown or live run, fading out.</summary>
public enum GAMESTATE
{
    MAINMENU = 0,
    GAMEOVER = 1,
    GAMEPLAY = 2,
    NONE = 3,
}
