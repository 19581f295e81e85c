namespace WhirlCrest.Engine;

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object with a material, at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    Material shared;
    bool owned;
    int order;
    MeshFilter filter;
    RenderList list;

    /// <summary>The material as assigned, possibly shared: writes to it recolour every renderer using it.</summary>
    public Material sharedMaterial { get => shared; set { shared = value; owned = false; } }

    /// <summary>This renderer's own material: the first read copies a shared one so writes touch only this renderer.</summary>
    public Material material
    {
        get
        {
            if (shared == null) { shared = new Material(name); owned = true; }
            else if (!owned) { shared = new Material(shared); owned = true; }
            return shared;
        }
        set { shared = value; owned = true; }
    }

    /// <summary>Lower orders draw first (so higher ones cover them where they overlap).</summary>
    public int sortingOrder { get => order; set { if (order != value) { order = value; list?.MarkOrderDirty(); } } }

    /// <summary>The mesh this renderer draws (from the object's <see cref="MeshFilter"/>), or null.</summary>
    public Mesh drawnMesh
    {
        get
        {
            if (filter == null || filter.isDestroyed) filter = GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    public override void OnEnable() { list = RenderList.Of(gameObject.scene); list.Add(this); }
    public override void OnDisable() => list?.Remove(this);
}
