namespace WhirlCrest.Engine;

/// <summary>Outline of a <see cref="Billboard"/>.</summary>
public enum BillboardShape { Circle, Rect }

/// <summary>
/// A flat sprite in the world, always facing the camera: a coloured disc or rectangle centred on the object.
/// Its size is scaled by the object's x/y scale and turned by its z angle.
/// </summary>
public sealed class Billboard : Component
{
    public Color color = Color.white;
    /// <summary>Width and height in world units.</summary>
    public Vector2 size = Vector2.one;
    public BillboardShape shape = BillboardShape.Circle;
    int order;
    RenderList list;

    /// <summary>Lower orders draw first.</summary>
    public int sortingOrder { get => order; set { if (order != value) { order = value; list?.MarkOrderDirty(); } } }

    public override void OnEnable() { list = RenderList.Of(gameObject.scene); list.Add(this); }
    public override void OnDisable() => list?.Remove(this);
}
