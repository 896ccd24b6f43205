namespace Platform;

/// <summary>Base of components that draw something: a bounding box, materials and a visibility switch.</summary>
public abstract class Renderer : Component
{
    protected Material[] shared = Array.Empty<Material>();
    private bool ownsCopies;

    // Place in the runtime's list of active renderers, or -1 (the renderer walks that short list
    // instead of every component of the scene).
    internal int activeIndex = -1;
    internal Runtime activeIn;

    // The level-of-detail group that draws this renderer only at its own level, if any.
    internal LODGroup lodOwner;
    internal int lodLevel;

    protected override void OnEnable()
    {
        if (activeIn != null) return;
        activeIn = Runtime.Current;
        activeIn.AddActiveRenderer(this);
    }

    protected override void OnDisable()
    {
        activeIn?.RemoveActiveRenderer(this);
        activeIn = null;
    }

    /// <summary>The materials shared with other renderers.</summary>
    public Material[] sharedMaterials
    {
        get => shared;
        set { shared = value ?? Array.Empty<Material>(); ownsCopies = false; }
    }

    /// <summary>The first shared material.</summary>
    public Material sharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set
        {
            if (shared.Length == 0) shared = new Material[1];
            else if (ownsCopies) { shared = (Material[])shared.Clone(); }
            shared[0] = value; ownsCopies = false;
        }
    }

    /// <summary>This renderer's own materials: copied from the shared ones on first access.</summary>
    public Material[] materials
    {
        get
        {
            if (!ownsCopies)
            {
                var copy = new Material[shared.Length];
                for (int i = 0; i < copy.Length; i++) copy[i] = shared[i] == null ? null : new Material(shared[i]) { name = shared[i].name + " (Instance)" };
                shared = copy; ownsCopies = true;
            }
            return shared;
        }
        set { shared = value ?? Array.Empty<Material>(); ownsCopies = true; }
    }

    /// <summary>The first own material.</summary>
    public Material material
    {
        get { var m = materials; return m.Length > 0 ? m[0] : null; }
        set { if (shared.Length == 0) shared = new Material[1]; shared[0] = value; ownsCopies = true; }
    }

    /// <summary>World-space bounding box.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether the renderer is visible from some camera (kept true; the backend culls per camera).</summary>
    public bool isVisible => isActiveAndEnabled;

    protected override Component CloneShallow()
    {
        var r = (Renderer)base.CloneShallow();
        r.activeIndex = -1; r.activeIn = null;
        r.shared = (Material[])shared.Clone();
        return r;
    }
}
