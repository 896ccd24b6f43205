using System.Numerics;

namespace Platform.UI;

/// <summary>Pointer state for the pointer events.</summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    /// <summary>Pointer position in window pixels, origin bottom-left.</summary>
    public Vector2 position;
    /// <summary>Pointer movement this frame in pixels.</summary>
    public Vector2 delta;
    /// <summary>Where the button went down.</summary>
    public Vector2 pressPosition;
    /// <summary>Wheel movement this frame in notches (y, positive away from the user).</summary>
    public Vector2 scrollDelta;
    public InputButton button;
    /// <summary>The graphic's object under the pointer, or null.</summary>
    public SceneObject pointerEnter;
    /// <summary>The object that received the press.</summary>
    public SceneObject pointerPress;
    /// <summary>The object that receives the drag.</summary>
    public SceneObject pointerDrag;
    /// <summary>True while dragging.</summary>
    public bool dragging;
    /// <summary>The nearest hit under the pointer.</summary>
    public UIRaycastResult pointerCurrentRaycast;
    /// <summary>The hit when the button went down.</summary>
    public UIRaycastResult pointerPressRaycast;
    /// <summary>Camera of a world canvas hit, null for screen canvases.</summary>
    public Camera enterEventCamera => pointerCurrentRaycast.camera;
    public Camera pressEventCamera => pointerPressRaycast.camera;
    /// <summary>Number of clicks in quick succession.</summary>
    public int clickCount;
    public float clickTime;
}
