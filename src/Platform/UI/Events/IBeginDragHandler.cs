namespace Platform.UI;

/// <summary>Receives a call when the pointer moved with the button held after going down over the object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
