using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>An object <see cref="Zu_Initial"/> warms up: its pose during the warm-up and after it.</summary>
public sealed class GAMEOBJECT
{
    public GameObject targetObj;
    public Vector3 startPos, finalPos;
    public Vector3 startScale = Vector3.one, endScale = Vector3.one;
}
