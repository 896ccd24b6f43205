namespace Platform.UI;

/// <summary>Receives a call when the pointer button that went down over the object went up (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
