namespace Platform.UI;

/// <summary>
/// Lets a world canvas receive the pointer: rays from its <see cref="Canvas.worldCamera"/> (or the main
/// camera) are intersected with the canvas plane. Screen canvases receive the pointer without it.
/// </summary>
public sealed class GraphicRaycaster : Component
{
}
