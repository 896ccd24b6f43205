using System.Diagnostics;

namespace Platform;

/// <summary>
/// Owns one scene: its objects, components, routines, time and input, and steps it frame by frame.
/// The window backend drives <see cref="Step"/>; tests drive it with chosen frame times and input.
/// <para>Order within a frame: input; Start of new components; Update in creation order; routines;
/// LateUpdate; cameras by depth (pre-cull, pre-render, draw, post-render, image hooks); screen-space
/// interface; the immediate-mode GUI pass; end-of-frame routines; deferred destruction.</para>
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>
    /// The runtime entered on this thread or task and the tasks it starts. Kept per flow of
    /// execution, not per process, so that tests each stepping their own runtime do not see
    /// each other's.
    /// </summary>
    private static readonly AsyncLocal<Runtime> current = new();
    private readonly List<Transform> roots = new();
    private readonly List<Component> components = new();
    // The components with work in each phase, in creation order, and this frame's copies of them
    // (taken at the frame's start, as one list of every component used to be): a scene with
    // thousands of labels has about 18,000 components, of which a few thousand have an Update, a
    // few hundred a LateUpdate and hardly any an OnGUI.
    private readonly PhaseList updaters = new(), lateUpdaters = new(), guiDrawers = new();
    private readonly List<Component> updateFrame = new(), lateFrame = new(), guiFrame = new();
    // Components enabled on an active object that have not had their Start: the only ones the start
    // phase can call.
    private readonly PhaseList startQueue = new();
    private readonly Dictionary<Type, FrameWork> workByType = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int deferAwake;
    private readonly List<Component> pendingAwake = new();
    private int nextOrder;
    private readonly List<Action> mainThreadQueue = new();
    private readonly object queueLock = new();
    private readonly Dictionary<string, object> shared = new(StringComparer.Ordinal);

    /// <summary>
    /// The runtime that static helpers (Time, Input, Find) refer to: the one last created, stepped or
    /// entered with <see cref="Enter"/> on this flow of execution. Reading it with none present throws:
    /// a stray read from a worker or a test must not silently get a fresh, empty runtime.
    /// </summary>
    public static Runtime Current => current.Value
        ?? throw new InvalidOperationException("No runtime is current here: create one or enter one with Runtime.Enter(runtime) first.");

    /// <summary>The current runtime, or null when none is present.</summary>
    public static Runtime CurrentOrNull => current.Value;

    /// <summary>
    /// Makes <paramref name="runtime"/> current until the returned scope is disposed, which brings
    /// back the runtime that was current before.
    /// </summary>
    public static EnteredScope Enter(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var prev = current.Value;
        current.Value = runtime;
        return new EnteredScope(prev);
    }

    /// <summary>The scope of <see cref="Enter"/>; a value, so that entering on a frame path allocates nothing.</summary>
    public readonly struct EnteredScope : IDisposable
    {
        private readonly Runtime previous;
        internal EnteredScope(Runtime previous) { this.previous = previous; }

        /// <summary>Makes the runtime current again that was current before the scope.</summary>
        public void Dispose() => current.Value = previous;
    }

    /// <summary>Creates a runtime and makes it current on the calling flow of execution.</summary>
    public Runtime()
    {
        current.Value = this;
        Coroutines = new CoroutineScheduler(this);
    }

    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public CoroutineScheduler Coroutines { get; }

    /// <summary>When true, the renderer treats the other winding as front faces: set by a camera while it draws mirrored.</summary>
    public bool InvertCulling { get; set; }

    /// <summary>This runtime's shadow range, shadow map size and level-of-detail bias.</summary>
    public RenderQuality Quality { get; } = new();

    /// <summary>
    /// The object this runtime keeps under <paramref name="key"/>, made by <paramref name="make"/> on
    /// the first call: meshes and images that many scene objects share (the pins, the legend ramps).
    /// Kept per runtime rather than per process, so that a runtime's objects never reach another's
    /// scene. Main thread only.
    /// </summary>
    public T Shared<T>(string key, Func<T> make) where T : class
    {
        if (shared.TryGetValue(key, out var o) && o is T t) return t;
        t = make();
        shared[key] = t;
        return t;
    }

    private ProgramContext context;

    /// <summary>
    /// The services and facts of the run this runtime belongs to (platform, folders, download cache,
    /// usage statistics, clock): handed over by the entry point or the scene build; a runtime given
    /// none makes the user's own (<see cref="ProgramContext.ForUser"/>) on first read and keeps it.
    /// Kept per runtime rather than per process, so that tests each give theirs their own folders.
    /// </summary>
    public ProgramContext Context
    {
        get => context ??= ProgramContext.ForUser();
        set => context = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The program's level system for this runtime, set by the scene build; null before.</summary>
    public LevelSystem Levels { get; set; }

    /// <summary>Draws cameras and interface; null when running headless.</summary>
    public IRenderBackend Renderer { get; set; }

    /// <summary>Called after LateUpdate and before rendering, for systems outside components (UI events, layout).</summary>
    public event Action BeforeRender;

    /// <summary>Called at the very end of a frame.</summary>
    public event Action FrameEnded;

    /// <summary>Raised by <see cref="Resources.UnloadUnusedAssets"/> while this runtime is current, so that its level system and backends release what nothing uses.</summary>
    public event Action UnusedAssetsReleased;

    internal void ReleaseUnusedAssets() => UnusedAssetsReleased?.Invoke();

    /// <summary>The camera rendering now, or null outside rendering (<see cref="Camera.current"/>).</summary>
    internal Camera renderingCamera;

    /// <summary>Objects at the scene root.</summary>
    public IReadOnlyList<Transform> Roots => roots;

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => components;

    private readonly List<Renderer> activeRenderers = new();

    /// <summary>The renderers that are enabled on active objects, in no particular order.</summary>
    public IReadOnlyList<Renderer> ActiveRenderers => activeRenderers;

    internal void AddActiveRenderer(Renderer r)
    {
        if (r.activeIndex >= 0) return;
        r.activeIndex = activeRenderers.Count;
        activeRenderers.Add(r);
    }

    internal void RemoveActiveRenderer(Renderer r)
    {
        int i = r.activeIndex;
        if (i < 0 || i >= activeRenderers.Count || activeRenderers[i] != r) return;
        var last = activeRenderers[^1];
        activeRenderers[i] = last;
        last.activeIndex = i;
        activeRenderers.RemoveAt(activeRenderers.Count - 1);
        r.activeIndex = -1;
    }

    /// <summary>When true, the real-time clock is replaced by the sum of frame times (deterministic tests).</summary>
    public bool FixedClock { get; set; } = true;

    /// <summary>Set to request the frame driver to stop.</summary>
    public bool QuitRequested { get; set; }

    internal void Register(SceneObject go)
    {
        go.creationOrder = nextOrder++;
        roots.Add(go.transform);
    }

    internal void AddRoot(Transform t) { if (!roots.Contains(t)) roots.Add(t); }
    internal void RemoveRoot(Transform t) => roots.Remove(t);
    internal int RootIndex(Transform t) => roots.IndexOf(t);

    internal void RegisterComponent(Component c)
    {
        c.order = nextOrder++;
        components.Add(c);
        var work = WorkOf(c.GetType());
        if ((work & FrameWork.Update) != 0) updaters.Add(c);
        if ((work & FrameWork.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((work & FrameWork.Gui) != 0) guiDrawers.Add(c);
    }

    /// <summary>The per-frame callbacks a component type overrides.</summary>
    [Flags]
    private enum FrameWork : byte { None = 0, Update = 1, LateUpdate = 2, Gui = 4 }

    private FrameWork WorkOf(Type type)
    {
        if (workByType.TryGetValue(type, out var w)) return w;
        w = FrameWork.None;
        if (Overrides(type, "Update")) w |= FrameWork.Update;
        if (Overrides(type, "LateUpdate")) w |= FrameWork.LateUpdate;
        if (Overrides(type, "OnGUI")) w |= FrameWork.Gui;
        workByType[type] = w;
        return w;
    }

    /// <summary>True when <paramref name="type"/> or a base below <see cref="Component"/> overrides the callback <paramref name="name"/>.</summary>
    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    /// <summary>
    /// Defers creation callbacks while a scene is being built in code, so that components see
    /// their fields filled in before they wake: dispose the returned scope to wake them all in order.
    /// </summary>
    public IDisposable DeferAwake()
    {
        deferAwake++;
        return new Scope(() =>
        {
            if (--deferAwake > 0) return;
            var list = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var c in list)
                if (!c.destroyed && c.gameObject.activeInHierarchy) Awaken(c);
        });
    }

    private sealed class Scope : IDisposable
    {
        private Action onDispose;
        public Scope(Action a) { onDispose = a; }
        public void Dispose() { onDispose?.Invoke(); onDispose = null; }
    }

    internal void Awaken(Component c)
    {
        if (c.awoken || c.destroyed) return;
        if (deferAwake > 0) { if (!pendingAwake.Contains(c)) pendingAwake.Add(c); return; }
        c.awoken = true;
        Safe(c, static x => x.InvokeAwake());
        if (c.enabled && !c.destroyed && c.gameObject.activeInHierarchy) Enable(c);
    }

    internal void Enable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        // Every way a component becomes enabled and active (awoken, switched on, its object shown or
        // moved under an active parent) comes through here, so the start phase looks only at these.
        if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
        Safe(c, static x => x.InvokeOnEnable());
    }

    internal void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Safe(c, static x => x.InvokeOnDisable());
    }

    internal void OnHierarchyActiveChanged(SceneObject go, bool active)
    {
        var list = new List<Component>();
        go.CollectInChildren(list, includeInactive: true);
        foreach (var c in list)
        {
            if (c.destroyed) continue;
            bool on = c.gameObject.activeInHierarchy;
            if (active && on)
            {
                if (!c.awoken) Awaken(c);
                else if (c.enabled) Enable(c);
            }
            else if (!active && !on)
            {
                Disable(c);
                Coroutines.StopAll(c);
            }
        }
    }

    private static void Safe(Component c, Action<Component> a)
    {
        try { a(c); }
        catch (Exception e) { Log.Exception(e, c.GetType().Name + " on " + c.name); }
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        current.Value = this;
        Time.deltaTime = deltaTime;
        Time.time += deltaTime;
        Time.frameCount++;
        Time.realtimeSinceStartup = FixedClock ? Time.time : (float)clock.Elapsed.TotalSeconds;
        RunMainThreadQueue();

        // What exists now takes part in this frame; what is made during it waits for the next.
        int frameLimit = nextOrder;
        updaters.CopyTo(updateFrame);
        lateUpdaters.CopyTo(lateFrame);
        guiDrawers.CopyTo(guiFrame);
        StartQueued(frameLimit);
        foreach (var c in updateFrame)
        {
            if (c.destroyed || !c.enabled || !c.started || !c.gameObject.activeInHierarchy) continue;
            Safe(c, static x => x.InvokeUpdate());
        }
        Coroutines.ResumeFrame();
        foreach (var c in lateFrame)
        {
            if (c.destroyed || !c.enabled || !c.started || !c.gameObject.activeInHierarchy) continue;
            Safe(c, static x => x.InvokeLateUpdate());
        }
        try { BeforeRender?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        RenderCameras();
        try { Renderer?.DrawInterface(this); } catch (Exception e) { Log.Exception(e); }
        foreach (var c in guiFrame)
        {
            if (c.destroyed || !c.enabled || !c.awoken || !c.gameObject.activeInHierarchy) continue;
            Safe(c, static x => x.InvokeOnGUI());
        }
        Coroutines.ResumeEndOfFrame();
        FlushDestroyed();
        Input.EndFrame();
        try { FrameEnded?.Invoke(); } catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>
    /// The start phase: Start of every component, made before the frame began, that is enabled and
    /// active now and has not started, in creation order. A Start that switches on a later component
    /// lets it start in this phase too (it joins the queue at its place, ahead of the walk); one
    /// switched on behind the walk waits for the next frame, as in a walk over every component.
    /// </summary>
    private void StartQueued(int frameLimit)
    {
        if (startQueue.Count == 0) return;
        int last = -1;
        while (true)
        {
            int i = startQueue.FirstAfter(last);
            if (i >= startQueue.Count) break;
            var c = startQueue[i];
            if (c.order >= frameLimit) break;
            last = c.order;
            if (c.started || c.destroyed || !c.enabled || !c.awoken || !c.gameObject.activeInHierarchy) continue;
            c.started = true;
            Safe(c, static x => x.InvokeStart());
        }
        // Kept: those still waiting while enabled (an object moved under a hidden parent keeps its
        // enabled state); one switched off comes back through Enable when switched on again.
        startQueue.RemoveWhere(static c =>
        {
            if (!c.started && !c.destroyed && c.enabledCalled) return false;
            c.startQueued = false;
            return true;
        });
    }

    private readonly List<Camera> cameraList = new();
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<Projector> projectors = new();
    internal readonly List<PostProcessVolume> postProcessVolumes = new();

    /// <summary>Every camera component, enabled or not.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Every light component.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Every projector component, enabled or not.</summary>
    public IReadOnlyList<Projector> Projectors => projectors;

    /// <summary>Renders every enabled, active camera in order of depth with its hooks.</summary>
    private void RenderCameras()
    {
        cameraList.Clear();
        foreach (var cam in cameras)
            if (cam.isActiveAndEnabled) cameraList.Add(cam);
        cameraList.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        foreach (var cam in cameraList)
        {
            var hooks = cam.gameObject.components;
            for (int i = 0; i < hooks.Count; i++) if (hooks[i].isActiveAndEnabled) Safe(hooks[i], static x => x.InvokeOnPreCull());
            renderingCamera = cam;
            for (int i = 0; i < hooks.Count; i++) if (hooks[i].isActiveAndEnabled) Safe(hooks[i], static x => x.InvokeOnPreRender());
            try { Renderer?.DrawCamera(this, cam); } catch (Exception e) { Log.Exception(e); }
            for (int i = 0; i < hooks.Count; i++) if (hooks[i].isActiveAndEnabled) Safe(hooks[i], static x => x.InvokeOnPostRender());
            renderingCamera = null;
        }
    }

    /// <summary>Queues work from another thread to run at the start of the next frame, on the main thread.</summary>
    public void Post(Action a)
    {
        lock (queueLock) mainThreadQueue.Add(a);
    }

    private void RunMainThreadQueue()
    {
        Action[] work;
        lock (queueLock)
        {
            if (mainThreadQueue.Count == 0) return;
            work = mainThreadQueue.ToArray();
            mainThreadQueue.Clear();
        }
        foreach (var a in work)
        {
            try { a(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal void ScheduleDestroy(EngineObject o)
    {
        if (!destroyQueue.Contains(o)) destroyQueue.Add(o);
    }

    private void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            var list = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in list) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject o)
    {
        if (o.destroyed) return;
        if (o is Component c)
        {
            DestroyComponent(c);
            c.gameObject.components.Remove(c);
            return;
        }
        if (o is SceneObject go)
        {
            var t = go.transform;
            for (int i = t.childCount - 1; i >= 0; i--) DestroyNow(t.GetChild(i).gameObject);
            foreach (var comp in go.components.ToArray()) DestroyComponent(comp);
            go.components.Clear();
            go.destroyed = true;
            if (t.parent != null) t.parent.RemoveChildOnDestroy(t);
            else roots.Remove(t);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) Disable(c);
        if (c.awoken) Safe(c, static x => x.InvokeOnDestroy());
        Coroutines.StopAll(c);
        c.destroyed = true;
        components.Remove(c);
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        guiDrawers.Remove(c);
        if (c.startQueued) { startQueue.Remove(c); c.startQueued = false; }
    }

    /// <summary>Finds an active object by name or by "/"-separated path; see <see cref="SceneObject.Find"/>.</summary>
    public SceneObject Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        bool anchored = nameOrPath.StartsWith('/');
        var parts = nameOrPath.Trim('/').Split('/');
        if (parts.Length == 1 && !anchored)
        {
            foreach (var r in roots)
            {
                var hit = FindActiveByName(r, parts[0]);
                if (hit != null) return hit.gameObject;
            }
            return null;
        }
        string rest = string.Join('/', parts, 1, parts.Length - 1);
        foreach (var r in roots)
        {
            var hit = FindPath(r, parts[0], rest, anchored);
            if (hit != null) return hit.gameObject;
        }
        return null;
    }

    private static Transform FindActiveByName(Transform t, string name)
    {
        if (!t.gameObject.activeSelf || t.gameObject.destroyed) return null;
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = FindActiveByName(t.GetChild(i), name);
            if (r != null) return r;
        }
        return null;
    }

    private static Transform FindPath(Transform t, string first, string rest, bool rootOnly)
    {
        if (!t.gameObject.activeSelf || t.gameObject.destroyed) return null;
        if (t.name == first)
        {
            var hit = rest.Length == 0 ? t : t.Find(rest);
            if (hit != null && hit.gameObject.activeInHierarchy) return hit;
        }
        if (rootOnly) return null;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = FindPath(t.GetChild(i), first, rest, false);
            if (r != null) return r;
        }
        return null;
    }

    internal T FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) return t;
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Destroys every object that is not marked persistent (a level switch).</summary>
    public void DestroyNonPersistent()
    {
        foreach (var r in roots.ToArray())
            if (!r.gameObject.persistent) DestroyNow(r.gameObject);
    }

    /// <summary>Destroys everything and releases the runtime.</summary>
    public void Dispose()
    {
        // Components' OnDestroy may read Runtime.Current: they run in this runtime, whatever
        // flow of execution disposes it (a test's tear-down runs on a flow of its own).
        var before = current.Value;
        current.Value = this;
        foreach (var r in roots.ToArray()) DestroyNow(r.gameObject);
        cameras.Clear();
        postProcessVolumes.Clear();
        shared.Clear();
        current.Value = before == this ? null : before;
    }
}
