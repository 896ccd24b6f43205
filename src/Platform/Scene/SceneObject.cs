namespace Platform;

/// <summary>
/// A named object in the scene with a transform, a layer, an active flag and components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal bool activeSelfFlag = true;
    internal bool persistent;
    internal int creationOrder;

    /// <summary>The transform (position, rotation, scale and hierarchy) of this object.</summary>
    public Transform transform { get; }

    /// <summary>Render and ray-cast layer, 0..31.</summary>
    public int layer { get; set; }

    /// <summary>A free tag text.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>The level this object was loaded with, or null for the main scene.</summary>
    public string level { get; internal set; }

    /// <summary>True when this object survives level unloads (set through DontDestroyOnLoad on its root).</summary>
    public bool IsPersistent => transform.root.gameObject.persistent;

    /// <summary>Creates an active object at the scene root of the current runtime.</summary>
    public SceneObject(string name = "New Object") : this(name, null) { }

    /// <summary>Creates an active object under <paramref name="parent"/>.</summary>
    public SceneObject(string name, Transform parent)
    {
        this.name = name ?? "";
        transform = new Transform(this);
        Runtime.Current.Register(this);
        if (parent != null) transform.SetParent(parent, false);
    }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelfFlag) return false;
            return !destroyed;
        }
    }

    /// <summary>Switches the object's own active flag; components get enable and disable callbacks.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        bool before = activeInHierarchy;
        activeSelfFlag = value;
        bool after = activeInHierarchy;
        if (before != after) Runtime.Current.OnHierarchyActiveChanged(this, after);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; its creation callback runs at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component instance made by the caller.</summary>
    public Component AddComponent(Component c)
    {
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c, bool runAwake = true)
    {
        c.gameObject = this;
        components.Add(c);
        Runtime.Current.RegisterComponent(c);
        if (runAwake && activeInHierarchy) Runtime.Current.Awaken(c);
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    /// <summary>The first component of the given type, or null.</summary>
    public Component GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Every component on this object, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants (depth first).</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var r = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Finds an active object by name, or by a path of names separated by "/" ("_Scene/_CamTargetPoint"):
    /// the first name matches any active object, the rest descend through children. A leading "/" anchors at a root.
    /// </summary>
    public static SceneObject Find(string nameOrPath) => Runtime.Current.Find(nameOrPath);

    /// <summary>All active objects that carry a component of type <typeparamref name="T"/>.</summary>
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : Component => Runtime.Current.FindObjectOfType<T>(includeInactive);

    /// <summary>All components of type <typeparamref name="T"/> in the scene.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component => Runtime.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>Builds an object with components of the given types.</summary>
    public static SceneObject Create(string name, Transform parent, params Type[] componentTypes)
    {
        var go = new SceneObject(name, parent);
        foreach (var t in componentTypes)
            go.AddComponent((Component)Activator.CreateInstance(t));
        return go;
    }

    /// <summary>Sends a message to every component method of that name with no parameters.</summary>
    public void SendMessage(string method)
    {
        foreach (var c in components.ToArray())
        {
            var m = c.GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            m?.Invoke(c, null);
        }
    }
}
