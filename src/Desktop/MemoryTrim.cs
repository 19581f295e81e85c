using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>
/// Building a scene allocates several times what it keeps (~50 MB for ~16 MB live), and both the managed
/// heap and the C heap keep that space resident afterwards. Once a scene has settled (its fonts and outline
/// atlases built), one full collection that gives free memory back, and a trim of the C heap, return it.
/// One long frame per scene, a second after it was built, when nothing moves fast yet. A font reload later
/// on (a text with new characters) frees its loading buffers in the C heap: that alone is trimmed, once the
/// reload's outline atlas is done.
/// </summary>
internal sealed class MemoryTrim
{
    /// <summary>Frames after a scene is built before the trim.</summary>
    public const int SettleFrames = 60;
    /// <summary>Frames after the UI font last changed before its loading buffers are trimmed.</summary>
    public const int FontSettleFrames = 30;

    Scene scene;
    int frames;
    int fontLook, fontFrames = -1;

    /// <summary>Call once a frame, after drawing.</summary>
    public void AfterFrame(Scene current)
    {
        if (!ReferenceEquals(current, scene)) { scene = current; frames = 0; }
        int look = UiRenderer.fontLook;
        if (look != fontLook) { fontLook = look; fontFrames = 0; }
        else if (fontFrames >= 0 && ++fontFrames == FontSettleFrames)
        {
            fontFrames = -1;
            // Before the scene's own trim there is nothing to gain: that one follows.
            if (frames >= SettleFrames) NativeHeap.Trim();
        }
        if (++frames != SettleFrames) return;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
