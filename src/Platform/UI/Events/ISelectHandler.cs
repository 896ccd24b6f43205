namespace Platform.UI;

/// <summary>Receives a call when the object became the selected object (keyboard focus).</summary>
public interface ISelectHandler
{
    void OnSelect(BaseEventData eventData);
}
