/*
 * Ranks four shadow resolution levels in ascending order, so comparisons like High > Low hold.
 */
namespace WhirlCrest.Engine;

public enum ShadowResolution { Low = 0, Medium = 1, High = 2, VeryHigh = 3 }
