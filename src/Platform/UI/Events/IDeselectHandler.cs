namespace Platform.UI;

/// <summary>Receives a call when the object stopped being the selected object.</summary>
public interface IDeselectHandler
{
    void OnDeselect(BaseEventData eventData);
}
