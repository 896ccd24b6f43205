using System.Numerics;

namespace Platform.UI;

/// <summary>A <see cref="Shadow"/> drawn in the four diagonal directions: a dark rim around the text.</summary>
public class Outline : Shadow
{
    public override int copies => 4;

    public override Vector2 Offset(int i) => i switch
    {
        0 => effectDistance,
        1 => new Vector2(-effectDistance.X, effectDistance.Y),
        2 => new Vector2(effectDistance.X, -effectDistance.Y),
        _ => -effectDistance,
    };
}
