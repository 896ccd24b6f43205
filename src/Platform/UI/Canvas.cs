namespace Platform.UI;

/// <summary>
/// Root of an interface tree. A screen canvas covers the window and is drawn over the cameras'
/// picture in increasing <see cref="sortingOrder"/>; a world canvas is a plane placed by its
/// transform and drawn by the cameras whose culling mask contains its layer, depth-tested with the scene.
/// Only the topmost canvas of a tree counts; canvases below another canvas are part of it.
/// </summary>
public sealed class Canvas : Component
{
    private float ownScaleFactor = 1f;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>Screen canvases draw and receive the pointer in this order (higher on top).</summary>
    public int sortingOrder;
    /// <summary>Camera whose rays reach a world canvas for pointer input (the main camera when unset); the camera a camera-space canvas is drawn by.</summary>
    public Camera worldCamera;

    /// <summary>True when this screen canvas is drawn inside its camera's pass (camera space with a rendering camera) instead of over the finished frame.</summary>
    public bool drawsInCamera => renderMode == RenderMode.ScreenSpaceCamera && worldCamera != null && worldCamera.isActiveAndEnabled;

    /// <summary>Canvas units to window pixels of a screen canvas (set by a <see cref="CanvasScaler"/> when present).</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject?.GetComponent<CanvasScaler>();
            if (scaler != null && scaler.enabled) return scaler.ComputeScaleFactor(Screen.width, Screen.height);
            return ownScaleFactor;
        }
        set => ownScaleFactor = value > 0 ? value : 1f;
    }

    /// <summary>The topmost canvas of this tree.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) top = c;
            }
            return top;
        }
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool isRootCanvas => rootCanvas == this;

    /// <summary>Order of registration, used to break ties of <see cref="sortingOrder"/>.</summary>
    internal int registrationOrder;

    protected override void Awake()
    {
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => UIRegistry.Current.Register(this);
    protected override void OnDisable() => UIRegistry.Current.Unregister(this);
    protected override void OnDestroy() => UIRegistry.Current.Unregister(this);
}
