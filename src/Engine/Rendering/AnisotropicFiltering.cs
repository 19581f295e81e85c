/*
 * Anisotropic filtering modes with explicit numbers, so a default value means Disable.
 */
namespace WhirlCrest.Engine;

public enum AnisotropicFiltering { Disable = 0, Enable = 1, ForceEnable = 2 }
