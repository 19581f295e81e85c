namespace WhirlCrest.Game;

/// <summary>Where the player's vehicle is in the run cycle.</summary>
public enum GAMESTATE { MAINMENU = 0, GAMEOVER = 1, GAMEPLAY = 2, NONE = 3 }
