namespace Platform;

/// <summary>Kind of light.</summary>
public enum LightType { Directional, Point }

/// <summary>A light; a directional light shines along its transform's +z.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public int cullingMask = -1;

    protected override void Awake()
    {
        if (!Runtime.Current.lights.Contains(this)) Runtime.Current.lights.Add(this);
    }

    protected override void OnDestroy() => Runtime.Current.lights.Remove(this);
}
