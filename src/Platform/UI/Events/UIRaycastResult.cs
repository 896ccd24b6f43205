using System.Numerics;

namespace Platform.UI;

/// <summary>A graphic under the pointer.</summary>
public struct UIRaycastResult
{
    public Graphic graphic;
    public Canvas canvas;
    /// <summary>The camera whose ray reached a world canvas; null for screen canvases.</summary>
    public Camera camera;
    /// <summary>Distance along the camera ray (world canvases), 0 for screen canvases.</summary>
    public float distance;
    /// <summary>Hit point in the graphic's local rectangle coordinates.</summary>
    public Vector2 localPoint;
    /// <summary>Hit point in world space for world canvases.</summary>
    public Vector3 worldPosition;
    /// <summary>Interactable state inherited from canvas groups.</summary>
    public bool interactable;
    public readonly bool isValid => graphic != null;
    public readonly SceneObject gameObject => graphic?.gameObject;
}
