namespace WhirlCrest.Engine;

/// <summary>
/// A set of scene objects with the lists that drive their hooks. Build it with <see cref="Build"/>:
/// every creation hook of the build runs before any start hook.
/// </summary>
public sealed class Scene
{
    /// <summary>The scene new objects join: the one being built, else the running one.</summary>
    public static Scene Active { get; internal set; }

    public string name { get; }
    public bool isLoaded { get; private set; }
    bool building;
    bool unloaded;

    readonly List<GameObject> objects = new();
    readonly List<Component> pendingAwake = new();
    // Joined since the last start pass and not started yet.
    List<Component> pendingStart = new();
    List<Component> startBuffer = new();
    // What pendingStart holds, so a join does not search the list.
    HashSet<Component> pendingSet = new(ReferenceEqualityComparer.Instance);
    readonly HookList updates = new(), fixedUpdates = new(), lateUpdates = new(), appListeners = new();
    readonly List<(GameObject obj, float at)> timedDestroys = new();
    readonly List<GameObject> destroyQueue = new();

    public InvokeScheduler Invokes { get; }
    public RoutineRunner Routines { get; }

    /// <summary>Physics world of this scene, created by the physics layer on first use.</summary>
    public IPhysicsStep Physics { get; set; }

    /// <summary>Engine systems (tweens, UI events, audio) hook the frame here.</summary>
    public event Action BeforeUpdate, AfterUpdate, AfterLateUpdate, EndOfFrame, Unloading;

    /// <summary>
    /// Raised once per frame after the frame's input is read and before its physics steps: whatever the
    /// physics acts on (the player's hold) is sampled here, so a press reaches the very next step.
    /// </summary>
    public event Action BeforePhysics;

    internal void RaiseBeforePhysics() => BeforePhysics?.Invoke();

    /// <summary>Per-scene services keyed by type (tween runner, physics world, canvas registry...).</summary>
    readonly Dictionary<Type, object> services = new();

    public Scene(string name)
    {
        this.name = name;
        Invokes = new InvokeScheduler();
        Routines = new RoutineRunner();
    }

    public T GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T GetOrAddService<T>(Func<Scene, T> make) where T : class
    {
        if (!services.TryGetValue(typeof(T), out var s)) { s = make(this); services[typeof(T)] = s; }
        return (T)s;
    }

    /// <summary>
    /// Builds a scene: resets the game's static state, runs <paramref name="build"/> to create objects,
    /// then runs the creation and enable hooks of everything active. Start hooks run at the first frame.
    /// </summary>
    public static Scene Build(string name, Action<Scene> build)
    {
        var s = new Scene(name);
        s.BeginBuild();
        try { build(s); }
        finally { s.EndBuild(); }
        return s;
    }

    /// <summary>Starts a build spread over several frames (the loader uses it); finish with <see cref="EndBuild"/>.</summary>
    public void BeginBuild()
    {
        StaticState.ResetAll();
        building = true;
        Active = this;
    }

    public void EndBuild()
    {
        building = false;
        Active = this;
        // Creation hooks for the whole build first, then enable hooks, as a loaded scene does.
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (c.isDestroyed || c.awoken || !c.gameObject.activeInHierarchy) continue;
            c.awoken = true;
            c.gameObject.NoteLayoutChange();
            Safe(c, static x => x.Awake());
            if (c.isActiveAndEnabled && !c.enabledCalled) { c.enabledCalled = true; Safe(c, static x => x.OnEnable()); Join(c); }
        }
        pendingAwake.Clear();
        // The lists and set a start pass trades places with are sized like the ones the build filled; the first
        // windows opened in play would otherwise grow them step by step.
        if (startBuffer.Capacity < pendingStart.Capacity) startBuffer.Capacity = pendingStart.Capacity;
        if (deferredStarts.Capacity < pendingStart.Capacity) deferredStarts.Capacity = pendingStart.Capacity;
        deferredSet.EnsureCapacity(pendingSet.Count);
        isLoaded = true;
    }

    internal void Register(GameObject go) => objects.Add(go);
    internal void Unregister(GameObject go) => ReferenceLists.RemoveOnce(objects, go);
    public IReadOnlyList<GameObject> Objects => objects;

    internal void OnComponentAdded(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return;
        if (building) { pendingAwake.Add(c); return; }
        c.awoken = true;
        // A waking UI part links itself to its object's layout.
        c.gameObject.NoteLayoutChange();
        Safe(c, static x => x.Awake());
        if (c.isActiveAndEnabled && !c.enabledCalled) { c.enabledCalled = true; Safe(c, static x => x.OnEnable()); Join(c); }
    }

    internal void OnComponentActivated(Component c)
    {
        if (c.isDestroyed || !c.isActiveAndEnabled && c.awoken) return;
        if (!c.awoken)
        {
            if (building) { if (!pendingAwake.Contains(c)) pendingAwake.Add(c); return; }
            c.awoken = true;
            c.gameObject.NoteLayoutChange();
            Safe(c, static x => x.Awake());
        }
        if (c.isActiveAndEnabled && !c.enabledCalled) { c.enabledCalled = true; Safe(c, static x => x.OnEnable()); Join(c); }
    }

    internal void OnComponentDeactivated(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Routines.StopAll(c);
        Leave(c);
        Safe(c, static x => x.OnDisable());
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c.isDestroyedFlag) return;
        c.isDestroyedFlag = true;
        // The next full pass drops it from the waiting ones.
        if (deferredSet.Contains(c)) deferredWoken = true;
        GameObject.structureVersion++;
        Invokes.CancelAll(c);
        Routines.StopAll(c);
        Leave(c);
        if (c.awoken) Safe(c, static x => x.OnDestroy());
    }

    internal void DestroyComponent(Component c)
    {
        if (c.isActiveAndEnabled) OnComponentDeactivated(c);
        OnComponentDestroyed(c);
        c.gameObject.RemoveComponent(c);
    }

    void Join(Component c)
    {
        if (!c.started)
        {
            // One of the waiting components is back on: the next pass walks them all again, in their order.
            if (!startingNow && deferredSet.Contains(c)) deferredWoken = true;
            else if (pendingSet.Add(c)) pendingStart.Add(c);
        }
        if (c.hooks.update) updates.Add(c);
        if (c.hooks.fixedUpdate) fixedUpdates.Add(c);
        if (c.hooks.lateUpdate) lateUpdates.Add(c);
        if (c.hooks.appEvents) appListeners.Add(c);
    }

    void Leave(Component c)
    {
        if (c.hooks.update) updates.Remove(c);
        if (c.hooks.fixedUpdate) fixedUpdates.Remove(c);
        if (c.hooks.lateUpdate) lateUpdates.Remove(c);
        if (c.hooks.appEvents) appListeners.Remove(c);
    }

    internal void ScheduleDestroy(GameObject go, float delay)
    {
        if (delay > 0f) timedDestroys.Add((go, Time.time + delay));
        else if (!destroyQueue.Contains(go)) destroyQueue.Add(go);
    }

    /// <summary>Runs start hooks of components that became live since the last call.</summary>
    internal void RunPendingStarts()
    {
        // The waiting components are still off unless one was turned back on, which goes through Join: while none
        // was, a pass over them would only queue them again, in the same order, and start none.
        if (pendingStart.Count == 0 && !deferredWoken) return;
        startingNow = true;
        if (deferredWoken)
        {
            // The waiting ones first, in their order, then the new ones.
            startBuffer.Clear();
            startBuffer.AddRange(deferredStarts);
            startBuffer.AddRange(pendingStart);
            deferredStarts.Clear();
            deferredSet.Clear();
            pendingStart.Clear();
            pendingSet.Clear();
            deferredWoken = false;
            StartAll(startBuffer);
        }
        while (pendingStart.Count > 0)
        {
            // The lists trade places rather than copy: starts may queue more, into the emptied one.
            startBuffer.Clear();
            (startBuffer, pendingStart) = (pendingStart, startBuffer);
            pendingSet.Clear();
            StartAll(startBuffer);
        }
        startBuffer.Clear();
        startingNow = false;
    }

    void StartAll(List<Component> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.started || !c.isActiveAndEnabled) { if (!c.started && !c.isDestroyed) Defer(c); continue; }
            c.started = true;
            Safe(c, static x => x.Start());
        }
    }

    // Components queued to start that were switched off first, in the order they were queued; they start once
    // they are back on.
    readonly List<Component> deferredStarts = new();
    readonly HashSet<Component> deferredSet = new(ReferenceEqualityComparer.Instance);
    bool deferredWoken, startingNow;
    void Defer(Component c) { if (deferredSet.Add(c)) deferredStarts.Add(c); }

    internal void RunFixedUpdate()
    {
        fixedUpdates.BeginIterate();
        for (int i = 0; i < fixedUpdates.Count; i++)
        {
            var c = fixedUpdates[i];
            if (c.started && c.isActiveAndEnabled) Safe(c, static x => x.FixedUpdate());
        }
        fixedUpdates.EndIterate();
    }

    internal void RunUpdate()
    {
        BeforeUpdate?.Invoke();
        updates.BeginIterate();
        for (int i = 0; i < updates.Count; i++)
        {
            var c = updates[i];
            if (c.started && c.isActiveAndEnabled) Safe(c, static x => x.Update());
        }
        updates.EndIterate();
        Invokes.Tick(Time.time);
        Routines.TickFrame();
        AfterUpdate?.Invoke();
    }

    internal void RunLateUpdate()
    {
        lateUpdates.BeginIterate();
        for (int i = 0; i < lateUpdates.Count; i++)
        {
            var c = lateUpdates[i];
            if (c.started && c.isActiveAndEnabled) Safe(c, static x => x.LateUpdate());
        }
        lateUpdates.EndIterate();
        AfterLateUpdate?.Invoke();
    }

    internal void RunEndOfFrame()
    {
        Routines.TickEndOfFrame();
        EndOfFrame?.Invoke();
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
            if (Time.time >= timedDestroys[i].at) { destroyQueue.Add(timedDestroys[i].obj); timedDestroys.RemoveAt(i); }
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
    }

    /// <summary>Tells every listening component that the app was paused or resumed.</summary>
    public void BroadcastPause(bool paused)
    {
        appListeners.BeginIterate();
        for (int i = 0; i < appListeners.Count; i++)
        {
            var c = appListeners[i];
            Safe(c, x => x.OnApplicationPause(paused));
            Safe(c, x => x.OnApplicationFocus(!paused));
        }
        appListeners.EndIterate();
    }

    public void BroadcastQuit()
    {
        appListeners.BeginIterate();
        for (int i = 0; i < appListeners.Count; i++) Safe(appListeners[i], static x => x.OnApplicationQuit());
        appListeners.EndIterate();
    }

    /// <summary>Destroys every object; called when another scene replaces this one.</summary>
    public void Unload()
    {
        if (unloaded) return;
        unloaded = true;
        Unloading?.Invoke();
        var roots = new List<GameObject>();
        foreach (var o in objects) if (o.transform.parent == null) roots.Add(o);
        foreach (var r in roots) r.DestroyNow();
        Invokes.Clear();
        Routines.Clear();
        if (Active == this) Active = null;
    }

    public GameObject Find(string objName)
    {
        foreach (var o in objects) if (o.activeInHierarchy && o.name == objName) return o;
        return null;
    }

    public GameObject FindWithTag(string t)
    {
        foreach (var o in objects) if (o.activeInHierarchy && o.tag == t) return o;
        return null;
    }

    public T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            foreach (var c in o.components) if (c is T t && !c.isDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Runs a hook; an exception is logged and counted, and play goes on.</summary>
    internal static void Safe(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>The physics layer's per-step entry point.</summary>
public interface IPhysicsStep
{
    void Step(float dt);
}
