using Platform;

namespace MarsGlobe.Display;

/// <summary>
/// A list of globe materials for one texture resolution (2K built in; 4K and 8K arrive with their
/// texture levels). Entries 0 and 1 are the two materials of the globe mesh, in the order the globe's
/// renderer takes them; whoever puts a library on the globe sets the renderer's shared materials to
/// the whole list.
/// </summary>
public sealed class MaterialLibrary : Component
{
    /// <summary>The materials of the globe mesh.</summary>
    public Material[] MaterialList = Array.Empty<Material>();
}
