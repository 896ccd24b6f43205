namespace Platform;

/// <summary>Shadows of a light.</summary>
public enum LightShadows
{
    /// <summary>No shadows.</summary>
    None,
    /// <summary>Shadows with hard edges (one sample of the shadow map).</summary>
    Hard,
    /// <summary>Shadows with softened edges (filtered samples of the shadow map).</summary>
    Soft,
}
