namespace WhirlCrest.Game;

/// <summary>Why a run ended. <c>LEVEL_FINISH</c> is also the value every reset leaves behind.</summary>
public enum GameOverType
{
    FLIP = 0,
    FUEL = 1,
    FALL = 2,
    LEVEL_FINISH = 3,
}
