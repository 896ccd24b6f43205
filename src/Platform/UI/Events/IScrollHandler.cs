namespace Platform.UI;

/// <summary>Receives a call when the wheel turned over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
