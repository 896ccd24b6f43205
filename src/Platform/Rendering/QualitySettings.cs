namespace Platform;

/// <summary>The rendering quality of the current runtime (<see cref="Runtime.Quality"/>), under the names scene code uses.</summary>
public static class QualitySettings
{
    /// <summary>The level-of-detail bias of the current runtime (<see cref="RenderQuality.LodBias"/>).</summary>
    public static float lodBias
    {
        get => Runtime.Current.Quality.LodBias;
        set => Runtime.Current.Quality.LodBias = value;
    }

    /// <summary>Shadows are drawn up to this distance from the camera (world units); 0 draws none.</summary>
    public static float shadowDistance
    {
        get => Runtime.Current.Quality.ShadowDistance;
        set => Runtime.Current.Quality.ShadowDistance = value;
    }

    /// <summary>Width and height of the shadow map in texels (256 to 8192).</summary>
    public static int shadowResolution
    {
        get => Runtime.Current.Quality.ShadowResolution;
        set => Runtime.Current.Quality.ShadowResolution = value;
    }
}
