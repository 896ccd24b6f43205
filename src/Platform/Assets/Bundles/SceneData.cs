namespace Platform;

/// <summary>
/// A scene payload: the materials and the object tree of a level or of a loadable object. Objects
/// are listed parents first; each names its parent by index (-1 for the top of the level).
/// </summary>
public sealed class SceneData
{
    /// <summary>Materials, referenced by name from renderer components.</summary>
    public List<MaterialData> Materials = new();

    /// <summary>Scene objects, parents before their children.</summary>
    public List<SceneObjectData> Objects = new();
}
