namespace Platform.UI;

/// <summary>
/// Lets a world canvas receive the pointer: rays from its <see cref="Canvas.worldCamera"/> (or the main
/// camera) are intersected with the canvas plane. Screen canvases receive the pointer without it.
/// With <see cref="blockingMask"/> set, colliders on those layers in front of the canvas (the globe)
/// keep the pointer from reaching it.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>Layers whose colliders block the pointer in front of the canvas; 0 = nothing blocks.</summary>
    public int blockingMask;

    /// <summary>When true, graphics seen from behind do not take the pointer; false lets a mirrored label take it too.</summary>
    public bool ignoreReversedGraphics;
}
