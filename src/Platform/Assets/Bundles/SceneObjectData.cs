namespace Platform;

/// <summary>One scene object of a scene payload: name, place in the tree, local transform and components.</summary>
public sealed class SceneObjectData
{
    public string Name;
    /// <summary>Index of the parent in <see cref="SceneData.Objects"/>, or -1 for the top of the level.</summary>
    public int Parent = -1;
    public bool Active = true;
    public int Layer;
    public string Tag;
    /// <summary>Local position x, y, z (null = origin).</summary>
    public float[] Position;
    /// <summary>Local Euler angles in degrees x, y, z (z first, then x, then y; null = none).</summary>
    public float[] Rotation;
    /// <summary>Local scale x, y, z (null = 1, 1, 1).</summary>
    public float[] Scale;
    public List<ComponentData> Components;
}
