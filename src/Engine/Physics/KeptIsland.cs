using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;

namespace WhirlCrest.Engine;

/// <summary>Hands a rebuilt world the island solver of the world it replaces.</summary>
static class KeptIsland
{
    static readonly MethodInfo setIsland = typeof(World).GetProperty(nameof(World.Island))?.GetSetMethod(true);

    /// <summary>
    /// Hands the island solver of <paramref name="cleared"/> (a world just emptied) to <paramref name="made"/>: its
    /// body, contact and constraint arrays are filled afresh at every solve (as they are step after step in one
    /// world), so the new world need not grow them again from nothing. False when the library's insides are not as
    /// expected (nothing changed).
    /// </summary>
    public static bool Hand(World cleared, World made)
    {
        if (setIsland == null || cleared.Island == null) return false;
        setIsland.Invoke(made, new object[] { cleared.Island });
        return true;
    }
}
