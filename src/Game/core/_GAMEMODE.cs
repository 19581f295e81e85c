/*
 * Two play modes with explicit numbers; a field left unset reads as SINGLE_PLAYER.
 */
namespace WhirlCrest.Game;

public enum _GAMEMODE
{
    SINGLE_PLAYER = 0,
    MULTI_PLAYER = 1,
}
