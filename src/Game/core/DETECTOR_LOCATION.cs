/*
 * Tells a vehicle's motor which end a ground detector reports for.
 */
namespace WhirlCrest.Game;

public enum DETECTOR_LOCATION { FRONT = 0, BACK = 1 }
