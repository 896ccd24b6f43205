namespace Platform;

/// <summary>Render state that cameras may change around their drawing, kept by the current runtime (<see cref="Runtime.InvertCulling"/>).</summary>
public static class GL
{
    /// <summary>When true, the renderer treats the other winding as front faces (set while a camera draws mirrored).</summary>
    public static bool invertCulling
    {
        get => Runtime.Current.InvertCulling;
        set => Runtime.Current.InvertCulling = value;
    }
}
