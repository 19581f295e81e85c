namespace WhirlCrest.Engine;

/// <summary>
/// Counts changes that can alter what the pointer hits or where the next layout puts an anchored object: a hit
/// target (or what lies above it) moved, UI switched on or off, woken or destroyed, UI joined or re-ordered, a
/// layout setting changed. While it stands still the event system keeps its last layout for the pointer.
/// Only ever compared for equality, so, like <see cref="GameObject.structureVersion"/>, it is never reset at a
/// scene build (a reset could make an old layout look current).
/// </summary>
internal static class LayoutChanges
{
    internal static int version;

    internal static void Note() => version++;
}
