namespace Platform;

/// <summary>Kind of light.</summary>
public enum LightType { Directional, Point }

/// <summary>
/// A light; a directional light shines along its transform's +z. A directional light with
/// <see cref="shadows"/> casts shadows from the mesh renderers that cast them, up to
/// <see cref="QualitySettings.shadowDistance"/> from the camera.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public int cullingMask = -1;

    /// <summary>Shadows of this light (directional lights only).</summary>
    public LightShadows shadows = LightShadows.None;

    /// <summary>How dark the shadows are: 0 no shadow, 1 no light of this light at all.</summary>
    public float shadowStrength = 1f;

    /// <summary>Depth offset against self-shadowing, in world units along the light.</summary>
    public float shadowBias = 0.05f;

    /// <summary>Offset of the receiving point along its surface normal, in shadow-map texels.</summary>
    public float shadowNormalBias = 1f;

    protected override void Awake()
    {
        if (!Runtime.Current.lights.Contains(this)) Runtime.Current.lights.Add(this);
    }

    protected override void OnDestroy() => Runtime.Current.lights.Remove(this);
}
