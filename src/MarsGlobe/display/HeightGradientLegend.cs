using System.Globalization;
using Platform;

namespace MarsGlobe.Display;

/// <summary>
/// The height legend: a vertical scale of labelled height lines in metres over the colour ramp,
/// built when the legend first becomes active and rebuilt on the frame after <see cref="update"/> is set.
/// </summary>
public sealed partial class HeightGradientLegend : Component
{
    /// <summary>Template of one legend line: a layout rectangle with a text element among its descendants.</summary>
    public SceneObject Template_HeightLine;

    /// <summary>Parent of the created lines.</summary>
    public SceneObject LineListGroup;

    /// <summary>Height at the legend's bottom edge, metres.</summary>
    public float m_HeightMin = -9096f;

    /// <summary>Height at the legend's top edge, metres.</summary>
    public float m_HeightMax = 21794f;

    /// <summary>Distance between two labelled lines, metres.</summary>
    public int m_LegendHeightSteps = 2000;

    /// <summary>Height of the legend's own rectangle in layout units, taken when the lines are built.</summary>
    private float m_PixelHeightUIElement;

    /// <summary>The range m_HeightMax - m_HeightMin, taken when the lines are built.</summary>
    public float m_HeightInScene;

    /// <summary>Request to rebuild the lines on the next frame.</summary>
    public bool update;

    /// <summary>One legend line: its height value, distance from the bottom edge, object name and label.</summary>
    public readonly record struct Line(int Value, float Offset, string Name, string Label);

    /// <summary>
    /// The lines of a legend: n = range / step truncated towards zero lines, starting at
    /// step * trunc(min / step) and going up by one step; each at (value - min) / (range / h) from
    /// the bottom. A range smaller than one step gives no line.
    /// </summary>
    public static List<Line> ComputeLines(float min, float max, int step, float pixelHeight)
    {
        var lines = new List<Line>();
        if (step <= 0) return lines;
        float range = max - min;
        int n = (int)(range / step);
        if (n <= 0) return lines;
        int d = (int)(min / step);
        for (int i = 0; i < n; i++, d++)
        {
            int value = step * d;
            float offset = (value - min) / (range / pixelHeight);
            string v = value.ToString(CultureInfo.InvariantCulture);
            lines.Add(new Line(value, offset, "TEST" + v, v + " m"));
        }
        return lines;
    }

    /// <summary>The pixel height used for the last build.</summary>
    public float PixelHeightUIElement => m_PixelHeightUIElement;
}
