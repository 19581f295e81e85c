namespace WhirlCrest.Engine;

/// <summary>
/// Counts changes that can alter a layout rectangle: anchors, pivot or size of any layout, a canvas switched on or
/// off, woken or resized (window size, reference resolution, match, the player's UI scale). Together with
/// <see cref="GameObject.structureVersion"/> (parents, components) it keys the rectangles layouts keep: name tags
/// and bars set their anchored positions every frame, and each set asks for the parent's rectangle.
/// Only ever compared for equality, so it is never reset at a scene build.
/// </summary>
internal static class LayoutShape
{
    internal static int version;

    internal static void Note() => version++;

    // Bit for bit: -0 and 0 read alike but can scale apart.
    internal static void NoteIfChanged(float was, float now) { if (BitConverter.SingleToInt32Bits(was) != BitConverter.SingleToInt32Bits(now)) version++; }

    internal static void NoteIfChanged(Vector2 was, Vector2 now) { NoteIfChanged(was.x, now.x); NoteIfChanged(was.y, now.y); }
}
