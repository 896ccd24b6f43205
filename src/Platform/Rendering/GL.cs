namespace Platform;

/// <summary>Global render state that cameras may change around their drawing.</summary>
public static class GL
{
    /// <summary>When true, the renderer treats the other winding as front faces (set while a camera draws mirrored).</summary>
    public static bool invertCulling { get; set; }
}
