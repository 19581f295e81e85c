namespace WhirlCrest.Game;

/// <summary>Why a run ended.</summary>
public enum GameOverType { FLIP = 0, FUEL = 1, FALL = 2, LEVEL_FINISH = 3 }
