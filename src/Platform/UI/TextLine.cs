namespace Platform.UI;

/// <summary>A line of laid-out text: its characters, width and baseline.</summary>
public struct TextLine
{
    /// <summary>Index of the first character (in the laid-out character list) and how many follow.</summary>
    public int start, count;
    public float width;
    public float baseline;
    public float ascent, height;
    public bool shown;
}
