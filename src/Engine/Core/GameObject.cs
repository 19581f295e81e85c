namespace WhirlCrest.Engine;

/// <summary>A named, tagged object in the active scene, carrying a transform and components.</summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;
    public Transform transform { get; }
    public Scene scene { get; }

    internal readonly List<Component> components = new();
    // How many of them take stay contacts: stays come every step for every touching pair, mostly to objects with none.
    internal int stayListeners;
    // The UI walks every object each frame for hit testing; this spares it a component search per object.
    internal RectTransform rectTransform;
    bool activeSelfFlag = true;
    bool activeInHierarchyFlag;
    internal bool destroyed;

    /// <summary>
    /// Rises whenever an object changes parent or gains or loses a component, so answers drawn from the
    /// hierarchy (is this canvas nested?) can be kept until it moves. Only ever compared for equality, and
    /// objects outlive no scene in a way that makes an old value come back, so it is never reset.
    /// </summary>
    internal static int structureVersion;

    /// <summary>Creates an object in the active scene (the scene being built, or the one running).</summary>
    public GameObject(string name = "GameObject", Transform parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        scene = Scene.Active ?? throw new InvalidOperationException("No scene is active; create objects inside a scene build.");
        if (parent != null) transform.SetParent(parent, false);
        activeInHierarchyFlag = ComputeActiveInHierarchy();
        scene.Register(this);
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;
    public bool isDestroyed => destroyed;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActiveInHierarchy();
    }

    bool ComputeActiveInHierarchy() =>
        activeSelfFlag && (transform.parent == null || transform.parent.gameObject.activeInHierarchyFlag);

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == activeInHierarchyFlag)
        {
            // Own flag changed under an inactive parent: nothing visible changes here.
            return;
        }
        activeInHierarchyFlag = now;
        NoteLayoutChange();
        // A root canvas's rectangle is the window's only while it is on.
        if (rectTransform != null && rectTransform.canvas != null) LayoutShape.Note();
        // Collect first: enable/disable hooks may reparent or toggle objects.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (now) scene.OnComponentActivated(c); else scene.OnComponentDeactivated(c);
        }
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type t)
    {
        var c = (Component)Activator.CreateInstance(t);
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        c.Bind(this);
        components.Add(c);
        if (c.hooks.stayContacts) stayListeners++;
        structureVersion++;
        if (c is RectTransform rt) rectTransform ??= rt;
        scene.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c) && c.hooks.stayContacts) stayListeners--;
        structureVersion++;
        if (c == rectTransform) rectTransform = GetComponent<RectTransform>();
        NoteLayoutChange();
    }

    /// <summary>Tells the UI something here changed, when this object is UI (has a layout or was laid out).</summary>
    internal void NoteLayoutChange()
    {
        if (rectTransform != null || transform.laidOut) LayoutChanges.Note();
    }

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++) if (components[i] is T t && !components[i].isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class { result = GetComponent<T>(); return result != null; }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.isDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.isDestroyed) list.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        obj.scene.ScheduleDestroy(obj, delay);
    }

    public static void Destroy(Component c)
    {
        if (c == null || c.isDestroyed) return;
        c.gameObject.scene.DestroyComponent(c);
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        for (int i = transform.childCount - 1; i >= 0; i--) transform.GetChild(i).gameObject.DestroyNow();
        if (activeInHierarchy)
            for (int i = 0; i < components.Count; i++) scene.OnComponentDeactivated(components[i]);
        destroyed = true;
        NoteLayoutChange();
        for (int i = 0; i < components.Count; i++) scene.OnComponentDestroyed(components[i]);
        transform.SetParent(null, false);
        scene.Unregister(this);
    }

    public static GameObject Find(string name) => Scene.Active?.Find(name);
    public static GameObject FindWithTag(string tag) => Scene.Active?.FindWithTag(tag);
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.Active?.FindObjectOfType<T>(includeInactive);

    public override string ToString() => name;
}
