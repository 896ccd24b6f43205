namespace MarsGlobe.Features;

/// <summary>An axis-aligned rectangle in window pixels (origin bottom-left), as a label covers it on screen.</summary>
public struct ScreenBox
{
    public float xMin, yMin, xMax, yMax;

    public ScreenBox(float xMin, float yMin, float xMax, float yMax)
    {
        this.xMin = xMin; this.yMin = yMin; this.xMax = xMax; this.yMax = yMax;
    }

    /// <summary>True when the two rectangles share more than their edges.</summary>
    public readonly bool Overlaps(in ScreenBox o) => xMin < o.xMax && o.xMin < xMax && yMin < o.yMax && o.yMin < yMax;

    /// <summary>The rectangle grown by <paramref name="d"/> pixels on every side (shrunk for negative d).</summary>
    public readonly ScreenBox Inflate(float d) => new(xMin - d, yMin - d, xMax + d, yMax + d);

    /// <summary>False for an empty or inverted rectangle.</summary>
    public readonly bool IsEmpty => !(xMax > xMin && yMax > yMin);

    public override readonly string ToString() => FormattableString.Invariant($"[{xMin:0.#},{yMin:0.#} .. {xMax:0.#},{yMax:0.#}]");
}
