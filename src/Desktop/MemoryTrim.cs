using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>
/// Building a scene allocates several times what it keeps (~50 MB for ~16 MB live), and both the managed
/// heap and the C heap keep that space resident afterwards. Once a scene has settled (its fonts and outline
/// atlases built), one full collection that gives free memory back, and a trim of the C heap, return it.
/// One long frame per scene, a second after it was built, when nothing moves fast yet.
/// </summary>
internal sealed class MemoryTrim
{
    /// <summary>Frames after a scene is built before the trim.</summary>
    public const int SettleFrames = 60;

    Scene scene;
    int frames;

    /// <summary>Call once a frame, after drawing.</summary>
    public void AfterFrame(Scene current)
    {
        if (!ReferenceEquals(current, scene)) { scene = current; frames = 0; }
        if (++frames != SettleFrames) return;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
