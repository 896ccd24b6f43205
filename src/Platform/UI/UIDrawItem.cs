using System.Numerics;

namespace Platform.UI;

/// <summary>A graphic of a canvas in drawing order, with its layout and inherited state.</summary>
public struct UIDrawItem
{
    public Graphic graphic;
    /// <summary>Local rectangle of the graphic (pivot at the origin).</summary>
    public Rect rect;
    /// <summary>Local coordinates to the canvas's target space (pixels or the canvas plane).</summary>
    public Matrix3x2 matrix;
    /// <summary>Clip rectangle in target space, when <see cref="clipped"/>.</summary>
    public Rect clip;
    public bool clipped;
    /// <summary>Product of the alphas of the canvas groups above.</summary>
    public float alpha;
    /// <summary>False below a canvas group that blocks no rays.</summary>
    public bool blocksRaycasts;
    /// <summary>False below a canvas group that is not interactable.</summary>
    public bool interactable;
}
