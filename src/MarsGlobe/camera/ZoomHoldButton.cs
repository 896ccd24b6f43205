using Platform;
using Platform.UI;

namespace MarsGlobe.GlobeCamera;

/// <summary>
/// An on-screen zoom button that zooms while it is held: press and release set the interface
/// controller's zoom state, and the globe camera zooms one step per frame meanwhile.
/// </summary>
public sealed class ZoomHoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The controller whose zoom state the button sets.</summary>
    public GuiControl gc;

    /// <summary>True for the zoom-in button, false for zoom-out.</summary>
    public bool ZoomIn = true;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => SetState(true);

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => SetState(false);

    /// <summary>A button hidden while held never sees its release: stop zooming then too.</summary>
    protected override void OnDisable() => SetState(false);

    private void SetState(bool pressed)
    {
        if (IsNull(gc)) return;
        if (ZoomIn) gc.SetZoomStateIn(pressed);
        else gc.SetZoomStateOut(pressed);
    }
}
