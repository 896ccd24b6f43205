namespace Platform.UI;

/// <summary>A rectangle filled with a colour or with a sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical }

    /// <summary>The sprite; null draws a plain colour.</summary>
    public Sprite sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Shown fraction for <see cref="Type.Filled"/>.</summary>
    public float fillAmount = 1f;
    /// <summary>0 fills from the left (bottom), 1 from the right (top).</summary>
    public int fillOrigin;
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;
    /// <summary>Radius of rounded corners of a plain colour rectangle, in canvas units (0 = square).</summary>
    public float cornerRadius;
}
