using System.Numerics;

namespace Platform.UI;

/// <summary>A region of a texture shown by an <see cref="Image"/>.</summary>
public sealed class Sprite : EngineObject
{
    /// <summary>The texture.</summary>
    public Texture texture { get; private set; }
    /// <summary>Region in texture pixels, origin at the bottom-left of the texture.</summary>
    public Rect rect { get; private set; }
    /// <summary>Border widths (left, bottom, right, top) in pixels for nine-slice drawing.</summary>
    public Vector4 border { get; private set; }

    /// <summary>Makes a sprite of <paramref name="rect"/> of <paramref name="texture"/>.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot = default, float pixelsPerUnit = 100f, Vector4 border = default)
        => new() { texture = texture, rect = rect, border = border, name = texture?.name ?? "" };

    /// <summary>Makes a sprite of the whole of <paramref name="texture"/>.</summary>
    public static Sprite Create(Texture texture) => Create(texture, new Rect(0, 0, texture?.width ?? 0, texture?.height ?? 0));
}
