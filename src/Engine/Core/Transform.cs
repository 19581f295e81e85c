using N = System.Numerics;

namespace WhirlCrest.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    public GameObject gameObject { get; }
    Transform parentTransform;
    readonly List<Transform> children = new();

    Vector3 localPos;
    Quaternion localRot = Quaternion.identity;
    Vector3 localEuler;
    bool eulerValid = true;
    Vector3 localScl = Vector3.one;

    N.Matrix4x4 worldMatrix;
    bool worldDirty = true;

    /// <summary>
    /// Changes with every change of this transform or an ancestor; renderers use it to skip unchanged objects.
    /// Only compare it for equality with a value read before.
    /// </summary>
    public int version
    {
        get
        {
            if (!versionRead) NoteVersionRead();
            return versionValue;
        }
    }

    int versionValue;
    // Whether anyone has seen the current version. A move of an ancestor must change only versions someone has
    // seen: one nobody has read since it last changed already differs from every value read before. Set here and on
    // every ancestor, so a transform without it has none below it either.
    bool versionRead;

    /// <summary>
    /// Rises whenever a transform a static collider sits on changes, so the physics can tell that none did without
    /// asking each. Only ever compared for equality, so it is never reset at a scene build.
    /// </summary>
    internal static int staticMoves;
    // A static collider sits on this transform (left set once it has gone: a spare rise costs one look at them all).
    internal bool holdsStatic;

    void NoteVersionRead()
    {
        for (var t = this; t != null && !t.versionRead; t = t.parentTransform) t.versionRead = true;
    }

    // Set by the UI walk: this object was laid out (joining it or re-ordering it changes the UI), and whether it
    // caught the pointer then (moving it, or anything above it, moves a hit target).
    internal bool laidOut, hitTarget;

    internal Transform(GameObject owner) { gameObject = owner; }

    TransformAccessors accessorsValue;
    /// <summary>Delegates reading and writing this transform's position and scale (for tweens).</summary>
    public TransformAccessors accessors => accessorsValue ??= new TransformAccessors(this);

    public Transform parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t.parentTransform != null) t = t.parentTransform; return t; } }
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;
    // The list itself, for the per-frame UI walk: indexing through the interface costs a dispatch per child.
    internal List<Transform> ChildList => children;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag => gameObject.tag;

    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        if (parentTransform != null) ReferenceLists.RemoveOnce(parentTransform.children, this);
        parentTransform = newParent;
        GameObject.structureVersion++;
        newParent?.children.Add(this);
        // Joining laid-out UI changes it (leaving it does too: this object's own move below says so).
        if (newParent != null && newParent.laidOut) LayoutChanges.Note();
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.one;
            localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
        }
        MarkDirty();
        gameObject.OnParentChanged();
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public void SetAsLastSibling()
    {
        if (parentTransform == null) return;
        var list = parentTransform.children;
        // Sibling order is draw and hit order; windows bring themselves to the front every frame.
        if (list[^1] == this) return;
        list.Remove(this);
        list.Add(this);
        if (laidOut && HoldsHitTarget()) LayoutChanges.Note();
    }

    public void SetAsFirstSibling()
    {
        if (parentTransform == null) return;
        var list = parentTransform.children;
        if (list[0] == this) return;
        list.Remove(this);
        list.Insert(0, this);
        if (laidOut && HoldsHitTarget()) LayoutChanges.Note();
    }

    // Whether this object or one inside it caught the pointer at the last layout (only then does its order matter to hits).
    bool HoldsHitTarget()
    {
        if (hitTarget) return true;
        foreach (var c in children) if (c.HoldsHitTarget()) return true;
        return false;
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    /// <summary>Finds a direct child by name, or a descendant by a path like "a/b".</summary>
    public Transform Find(string path)
    {
        Transform t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var c in t.children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public Vector3 localPosition { get => localPos; set { localPos = value; MarkDirty(); } }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = value; eulerValid = false; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees; reads back what was set (not wrapped) until a quaternion is set.</summary>
    public Vector3 localEulerAngles
    {
        get { if (!eulerValid) { localEuler = localRot.eulerAngles; eulerValid = true; } return localEuler; }
        set { localEuler = value; eulerValid = true; localRot = Quaternion.Euler(value); MarkDirty(); }
    }

    public Vector3 localScale { get => localScl; set { localScl = value; MarkDirty(); } }

    /// <summary>Sets <see cref="position"/> and then <see cref="rotation"/>, marking the children moved once rather than twice.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        localPos = parentTransform == null ? worldPosition : parentTransform.InverseTransformPoint(worldPosition);
        localRot = parentTransform == null ? worldRotation : Quaternion.Inverse(parentTransform.rotation) * worldRotation;
        eulerValid = false;
        MarkDirty();
    }

    /// <summary>Sets <see cref="localPosition"/> and then <see cref="localEulerAngles"/> with one walk over the children.</summary>
    internal void SetLocalPositionAndEulerAngles(Vector3 position, Vector3 euler)
    {
        localPos = position;
        localEuler = euler;
        eulerValid = true;
        localRot = Quaternion.Euler(euler);
        MarkDirty();
    }

    public Vector3 position
    {
        get { var m = localToWorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (parentTransform == null) localPosition = value;
            else localPosition = parentTransform.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? localRot : parentTransform.rotation * localRot;
        set => localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    /// <summary>World Euler angles in degrees. For a root object these are the local angles as set.</summary>
    public Vector3 eulerAngles
    {
        get => parentTransform == null ? localEulerAngles : rotation.eulerAngles;
        set
        {
            if (parentTransform == null) localEulerAngles = value;
            else rotation = Quaternion.Euler(value);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentTransform; p != null; p = p.parentTransform) s = Vector3.Scale(s, p.localScl);
            return s;
        }
    }

    public Vector3 right => rotation * Vector3.right;
    public Vector3 up => rotation * Vector3.up;
    public Vector3 forward => rotation * Vector3.forward;

    public N.Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = N.Matrix4x4.CreateScale(localScl) * N.Matrix4x4.CreateFromQuaternion(localRot.q) * N.Matrix4x4.CreateTranslation(localPos);
                worldMatrix = parentTransform == null ? local : local * parentTransform.localToWorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => N.Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        N.Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return N.Vector3.Transform(p, inv);
    }

    public void Translate(Vector3 d, bool world = false) =>
        localPosition = localPos + (world || parentTransform == null ? (parentTransform == null ? d : parentTransform.InverseTransformDirection(d)) : localRot * d);

    /// <summary>Turns by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(float x, float y, float z)
    {
        if (x == 0 && y == 0 && eulerValid)
        {
            // Pure 2D turns keep the readable, unwrapped angle.
            localEulerAngles = new Vector3(localEuler.x, localEuler.y, localEuler.z + z);
            return;
        }
        localRotation = localRot * Quaternion.Euler(x, y, z);
    }

    public void Rotate(Vector3 e) => Rotate(e.x, e.y, e.z);

    /// <summary>Turns about an axis given in world space.</summary>
    public void RotateWorld(Vector3 axis, float degrees) => rotation = Quaternion.AngleAxis(degrees, axis) * rotation;

    public void LookAt(Vector3 target)
    {
        var dir = (target - position).normalized;
        if (dir.sqrMagnitude < 1e-8f) return;
        float yaw = MathF.Atan2(dir.x, dir.z) * Mathf.Rad2Deg;
        float pitch = -MathF.Asin(Math.Clamp(dir.y, -1f, 1f)) * Mathf.Rad2Deg;
        rotation = Quaternion.Euler(pitch, yaw, 0);
    }

    void MarkDirty()
    {
        worldDirty = true;
        versionValue++;
        versionRead = false;
        if (holdsStatic) staticMoves++;
        if (hitTarget && gameObject.activeInHierarchy) LayoutChanges.Note();
        // The walk over a moved object's whole subtree is among the hottest loops of a frame; nothing here edits the lists.
        // It stops at a child still waiting for its matrix whose version nobody has read since: everything below it
        // is in the same state (reading a matrix or a version marks the ancestors too), so marking it again would
        // change nothing anyone can tell. Laid-out UI is always walked, for the hit targets in it (the UI walk lays
        // out everything above a hit target up to its canvas, and nothing above a canvas moves what it draws).
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children))
            if (!child.worldDirty || child.versionRead || child.laidOut) child.MarkDirty();
    }
}
