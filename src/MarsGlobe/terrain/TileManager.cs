using Platform;

namespace MarsGlobe;

/// <summary>
/// Manager of an open high-resolution terrain area: height exaggeration and the material values of
/// its tiles. This is the start of the tile manager; tile detail, marker heights and the detail
/// view join it with the terrain code.
/// </summary>
public sealed class TileManager : Component
{
    /// <summary>Extra height factor of the Jezero area's height data ("1x" there means 2.396).</summary>
    public const float SpecialSceneHeightFactor = 2.396f;

    /// <summary>Height exaggeration of the area.</summary>
    public float HightScale = 1f;

    /// <summary>Normal strength written into the tile materials.</summary>
    public float _BumpStrength = 4f;

    /// <summary>Specular shininess written into the tile materials.</summary>
    public float _Shininess = 0.228f;

    /// <summary>Glossiness written into the tile materials.</summary>
    public float _Glossiness = 2f;

    /// <summary>The three material values still have to be applied.</summary>
    public bool MatValuesChanged = true;

    /// <summary>The area is the Jezero area with the rover tracks.</summary>
    public bool SpecialScene;

    /// <summary>
    /// Writes the tile material values into the own material of every active mesh renderer on this
    /// object and below it, then clears <see cref="MatValuesChanged"/>; with no renderer yet the flag
    /// stays set so that a later frame tries again.
    /// </summary>
    public void UpdateMeshRenderers()
    {
        var renderers = GetComponentsInChildren<MeshRenderer>();
        foreach (var mr in renderers)
        {
            var m = mr.material;
            if (m == null) continue;
            m.SetFloat("_NormalStrength", _BumpStrength);
            m.SetFloat("_Shininess", _Shininess);
            m.SetFloat("_Glossiness", _Glossiness);
            MatValuesChanged = false;
        }
    }

    protected override void Update()
    {
        if (MatValuesChanged) UpdateMeshRenderers();
    }
}
