using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: one selectable character, only its kinds.</summary>
public class Character_Item : Component
{
    public enum CHARTYPE { CAR = 0, HOVER = 1, HOVERCAR = 2, ROLLER = 3, PERSON = 4 }
    public enum UNLOCKTYPE { COINS = 0, VIDEOS = 1, FACEBOOK = 2, FREE = 3, RETENTION = 4, LEVEL = 5, DELETED = 6 }

    public int Index;
    public UNLOCKTYPE unlock_Type = UNLOCKTYPE.FREE;
    public CHARTYPE char_type = CHARTYPE.CAR;
}
