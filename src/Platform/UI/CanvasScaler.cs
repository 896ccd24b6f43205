namespace Platform.UI;

/// <summary>
/// Scales a screen canvas with the window: at the reference resolution one canvas unit is one
/// pixel; otherwise the scale follows the window's width, height, or a blend of both
/// (<see cref="matchWidthOrHeight"/> 0 = width, 1 = height, blended in logarithmic space).
/// </summary>
public sealed class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    /// <summary>Scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;
    public System.Numerics.Vector2 referenceResolution = new(1280, 720);
    public float matchWidthOrHeight = 0.5f;
    /// <summary>
    /// The smallest scale <see cref="ScaleMode.ScaleWithScreenSize"/> gives (0 for no limit): in small
    /// windows the canvas then grows past the window's share of the reference, so that texts keep a
    /// readable pixel size and the layout makes room instead.
    /// </summary>
    public float minimumScale;
    /// <summary>
    /// The smallest canvas, in canvas units, the layout needs (zero for none): in a window too small to
    /// hold it at <see cref="minimumScale"/>, the limit does not apply and the whole interface shrinks alike.
    /// </summary>
    public System.Numerics.Vector2 minimumCanvas;

    /// <summary>The canvas scale for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ComputeScaleFactor(int width, int height)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1f;
        float lw = MathF.Log2(Math.Max(1, width) / referenceResolution.X);
        float lh = MathF.Log2(Math.Max(1, height) / referenceResolution.Y);
        float scale = MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(matchWidthOrHeight));
        // Below the smallest window the layout is made for, the interface shrinks with the window as a whole.
        if ((minimumCanvas.X > 0 && width < minimumCanvas.X * minimumScale) || (minimumCanvas.Y > 0 && height < minimumCanvas.Y * minimumScale))
            return scale;
        return MathF.Max(scale, minimumScale);
    }
}
