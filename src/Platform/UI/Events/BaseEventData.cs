namespace Platform.UI;

/// <summary>Data of an interface event.</summary>
public class BaseEventData
{
    /// <summary>The event system that sent the event.</summary>
    public EventSystem eventSystem;
    /// <summary>The object selected when the event was sent.</summary>
    public SceneObject selectedObject;
    /// <summary>Set by a handler to stop further handling.</summary>
    public bool used;
    public void Use() => used = true;
}
