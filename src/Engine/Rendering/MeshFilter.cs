namespace WhirlCrest.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh shared;
    bool owned;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh sharedMesh { get => shared; set { shared = value; owned = false; } }

    /// <summary>This object's own mesh: the first read copies a shared mesh so edits touch only this object.</summary>
    public Mesh mesh
    {
        get
        {
            if (shared != null && !owned) { shared = shared.Clone(); owned = true; }
            return shared;
        }
        set { shared = value; owned = true; }
    }
}
