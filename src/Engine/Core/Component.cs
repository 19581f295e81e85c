/*
 * Links a behaviour to its game object and, through it, to the scene that drives it. GameObject
 * creates the component, calls Bind, and then reports it to the scene, which calls the virtual
 * hooks. Most other members forward to the object or to the scene's lists of delayed calls and
 * routines, so they need a bound component.
 */
namespace WhirlCrest.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override only the hooks you need: the scene calls
/// per-frame and per-step hooks only on components whose type overrides them.
/// </summary>
public abstract class Component
{
    /// <summary>
    /// Assigned only by Bind, so it is still null in constructors and field initialisers; set-up
    /// that needs the object belongs in Awake or later.
    /// </summary>
    public GameObject gameObject { get; private set; }
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    bool enabledFlag = true;
    internal bool awoken, started, enabledCalled, isDestroyedFlag;
    internal HookMask hooks;

    public bool isDestroyed => isDestroyedFlag;
    public bool isActiveAndEnabled => enabledFlag && !isDestroyedFlag && gameObject.activeInHierarchy;

    /// <summary>Turns the component's per-frame work and enable hooks on or off.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            // Setting the same value again must not repeat the enable or disable notification, and
            // a destroyed component ignores the change.
            if (enabledFlag == value || isDestroyedFlag) return;
            // Stored before the scene is told, so isActiveAndEnabled already gives the new answer
            // during that call.
            enabledFlag = value;
            gameObject.NoteLayoutChange();
            if (this is Canvas) LayoutShape.Note();
            // On an inactive object only the flag changes; GameObject notifies the scene about its
            // components when it becomes active.
            if (gameObject.activeInHierarchy)
            {
                if (value) gameObject.scene.OnComponentActivated(this);
                else gameObject.scene.OnComponentDeactivated(this);
            }
        }
    }

    /// <summary>
    /// GetType() yields the concrete subclass, so the mask reflects its overrides. AttachComponent
    /// reads the mask right after this to count stay listeners.
    /// </summary>
    internal void Bind(GameObject go) { gameObject = go; hooks = HookMask.For(GetType()); }

    // Hooks. The scene calls creation hooks of a scene build before any start hook.
    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    /// <summary>
    /// HookMask finds this and the other optional hooks by their names as strings. Renaming one
    /// here alone would make its overrides count as absent.
    /// </summary>
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>
    /// Overriding a stay hook raises the object's stayListeners count.
    /// </summary>
    public virtual void OnTriggerStay2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }
    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnCollisionStay2D(Collision2D collision) { }
    public virtual void OnCollisionExit2D(Collision2D collision) { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnApplicationQuit() { }

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T c) where T : class => gameObject.TryGetComponent(out c);
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    // Delayed calls by method name (scaled time). They fire even while the object is inactive, until destroyed.
    public void Invoke(string methodName, float time) => gameObject.scene.Invokes.Schedule(this, methodName, time, -1f);
    /// <summary>
    /// Uses the same Schedule call as Invoke, which passes -1 in place of a repeat rate.
    /// </summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) => gameObject.scene.Invokes.Schedule(this, methodName, time, repeatRate);
    public void CancelInvoke(string methodName) => gameObject.scene.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => gameObject.scene.Invokes.CancelAll(this);
    public bool IsInvoking(string methodName) => gameObject.scene.Invokes.IsPending(this, methodName);
    /// <summary>
    /// A null name asks about pending calls of any method.
    /// </summary>
    public bool IsInvoking() => gameObject.scene.Invokes.IsPending(this, null);

    // Routines: stop when the object is deactivated or the component destroyed.
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => gameObject.scene.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine c) => gameObject.scene.Routines.Stop(c);
    public void StopAllCoroutines() => gameObject.scene.Routines.StopAll(this);

    public static void Destroy(GameObject obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    public static void Destroy(Component c) => GameObject.Destroy(c);
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectOfType<T>(includeInactive);

    /// <summary>
    /// The null check lets an unbound component be printed, with an empty name before its type.
    /// </summary>
    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}
