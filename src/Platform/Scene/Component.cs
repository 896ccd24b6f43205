using System.Collections;

namespace Platform;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls, in this order and each at most once
/// where noted: <see cref="Awake"/> (once, when the object is first active), <see cref="OnEnable"/>,
/// <see cref="Start"/> (once, before the first <see cref="Update"/>), then every frame
/// <see cref="Update"/> and <see cref="LateUpdate"/>; <see cref="OnDisable"/> and, once,
/// <see cref="OnDestroy"/>. Components attached to a camera's object also receive the render hooks.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabledFlag = true;
    internal bool awoken, started, enabledCalled;
    /// <summary>Waiting in the runtime's start queue.</summary>
    internal bool startQueued;
    internal int order;

    /// <summary>True once the component's <see cref="Start"/> has run (its first frame).</summary>
    public bool hasStarted => started;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject gameObject { get; internal set; }

    /// <summary>The transform of the scene object.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The scene object's name.</summary>
    public override string name { get => gameObject?.name ?? ""; set { if (gameObject != null) gameObject.name = value; } }

    /// <summary>Enabled components receive per-frame callbacks while their object is active.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (gameObject != null && gameObject.activeInHierarchy && awoken)
            {
                if (value) Runtime.Current.Enable(this);
                else Runtime.Current.Disable(this);
            }
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && gameObject != null && gameObject.activeInHierarchy && !destroyed;

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine that runs across frames; it stops when this component is destroyed or its object deactivated.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);

    /// <summary>Stops one routine started by this component.</summary>
    public void StopCoroutine(Coroutine c) => Runtime.Current.Coroutines.Stop(c);

    /// <summary>Stops every routine started by this component.</summary>
    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string method, float delay)
    {
        var m = GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null) { Log.Warning($"Invoke: {method} not found on {GetType().Name}"); return; }
        StartCoroutine(InvokeAfter(m, delay));
    }

    private IEnumerator InvokeAfter(System.Reflection.MethodInfo m, float delay)
    {
        yield return new WaitForSeconds(delay);
        m.Invoke(this, null);
    }

    /// <summary>Called once when the component's object is first active.</summary>
    protected virtual void Awake() { }
    /// <summary>Called when the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Called once before the first <see cref="Update"/>.</summary>
    protected virtual void Start() { }
    /// <summary>Called once per frame.</summary>
    protected virtual void Update() { }
    /// <summary>Called once per frame after every <see cref="Update"/> and the routines.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Called when the component stops receiving frames.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Called once when the component is destroyed.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Render hook on a camera's object: before the camera culls.</summary>
    protected virtual void OnPreCull() { }
    /// <summary>Render hook on a camera's object: before the camera draws.</summary>
    protected virtual void OnPreRender() { }
    /// <summary>Render hook on a camera's object: after the camera drew.</summary>
    protected virtual void OnPostRender() { }

    /// <summary>
    /// Image hook on a camera's object. Return false (the default) when the component does not
    /// process images; otherwise write <paramref name="destination"/> from <paramref name="source"/>.
    /// </summary>
    protected virtual bool OnRenderImage(RenderTexture source, RenderTexture destination) => false;

    /// <summary>Immediate-mode GUI pass, drawn over everything after the frame.</summary>
    protected virtual void OnGUI() { }

    /// <summary>Makes a member-wise copy of this component for instantiation.</summary>
    protected virtual Component CloneShallow() => (Component)MemberwiseClone();

    // The runtime calls the callbacks through these, so that overrides stay plain "protected" in every assembly.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnPreCull() => OnPreCull();
    internal void InvokeOnPreRender() => OnPreRender();
    internal void InvokeOnPostRender() => OnPostRender();
    internal bool InvokeOnRenderImage(RenderTexture s, RenderTexture d) => OnRenderImage(s, d);
    internal void InvokeOnGUI() => OnGUI();
    internal Component InvokeCloneShallow() => CloneShallow();

    internal void ResetLifecycleForClone()
    {
        awoken = false; started = false; enabledCalled = false; destroyed = false; startQueued = false;
    }
}
