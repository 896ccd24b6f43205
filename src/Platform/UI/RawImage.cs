namespace Platform.UI;

/// <summary>A rectangle showing a texture (for example a render texture) through a UV rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture texture;
    /// <summary>Part of the texture shown, in normalised coordinates (origin bottom-left).</summary>
    public Rect uvRect = new(0, 0, 1, 1);
}
