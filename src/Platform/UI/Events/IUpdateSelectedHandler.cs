namespace Platform.UI;

/// <summary>Receives a call when a frame passes while the object is selected (keyboard input).</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
