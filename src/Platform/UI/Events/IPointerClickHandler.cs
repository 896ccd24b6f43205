namespace Platform.UI;

/// <summary>Receives a call when a pointer button went down and up over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
