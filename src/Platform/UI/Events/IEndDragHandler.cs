namespace Platform.UI;

/// <summary>Receives a call when the button of a drag went up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
