namespace Platform.UI;

/// <summary>Clips the drawing and pointer hits of everything below to this element's rectangle (screen canvases).</summary>
public sealed class RectMask2D : Component
{
}
