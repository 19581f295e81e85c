/*
 * Names the pulse kinds that Haptics.Shape turns into motor strengths.
 */
namespace WhirlCrest.Game;

public enum HAPTIC_TYPE { LIGHT = 0, MEDIUM = 1, HEAVY = 2, ERROR = 3, SUCCESS = 4 }
