using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Draws the graphic's text once more behind it, offset by <see cref="effectDistance"/> (canvas units,
/// x right, y up) in <see cref="effectColor"/>, so that labels stay readable over a bright picture.
/// </summary>
public class Shadow : Component
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(1, -1);

    /// <summary>Number of copies drawn behind the text.</summary>
    public virtual int copies => 1;

    /// <summary>Offset of copy <paramref name="i"/>.</summary>
    public virtual Vector2 Offset(int i) => effectDistance;
}
