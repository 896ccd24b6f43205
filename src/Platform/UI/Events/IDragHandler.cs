namespace Platform.UI;

/// <summary>Receives a call when the pointer moved during a drag that began over the object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
