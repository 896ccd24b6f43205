namespace MarsGlobe.Features;

/// <summary>
/// Greedy placement of label rectangles on the screen: rectangles are offered in order of
/// importance and each is kept when it overlaps none of those kept before it. A uniform grid of
/// cells over the screen holds the kept rectangles, so a test looks only at the rectangles in the
/// cells it touches; the storage grows when needed and is reused, so placing allocates nothing
/// once it has reached its working size.
/// </summary>
public sealed class LabelPlacer
{
    /// <summary>Edge of one grid cell in pixels.</summary>
    public const float CellSize = 64f;

    private int cols = 1, rows = 1;
    private float width, height;
    private int[] cellHead = new int[1];
    private int[] entryNext = new int[256];
    private int[] entryBox = new int[256];
    private int entryCount;
    private ScreenBox[] kept = new ScreenBox[64];
    private int keptCount;

    /// <summary>Number of rectangles kept since <see cref="Begin"/>.</summary>
    public int KeptCount => keptCount;

    /// <summary>Starts a placement over a screen of the given size in pixels.</summary>
    public void Begin(float screenWidth, float screenHeight)
    {
        width = Math.Max(1f, screenWidth);
        height = Math.Max(1f, screenHeight);
        cols = Math.Max(1, (int)MathF.Ceiling(width / CellSize));
        rows = Math.Max(1, (int)MathF.Ceiling(height / CellSize));
        if (cellHead.Length < cols * rows) cellHead = new int[cols * rows];
        Array.Fill(cellHead, -1, 0, cols * rows);
        entryCount = 0;
        keptCount = 0;
    }

    /// <summary>True when <paramref name="box"/> overlaps none of the rectangles kept so far.</summary>
    public bool IsFree(in ScreenBox box)
    {
        CellRange(box, out int c0, out int r0, out int c1, out int r1);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                for (int e = cellHead[r * cols + c]; e >= 0; e = entryNext[e])
                    if (kept[entryBox[e]].Overlaps(box)) return false;
        return true;
    }

    /// <summary>Keeps <paramref name="box"/> (without testing it).</summary>
    public void Keep(in ScreenBox box)
    {
        if (keptCount == kept.Length) Array.Resize(ref kept, kept.Length * 2);
        int id = keptCount++;
        kept[id] = box;
        CellRange(box, out int c0, out int r0, out int c1, out int r1);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                if (entryCount == entryNext.Length)
                {
                    Array.Resize(ref entryNext, entryNext.Length * 2);
                    Array.Resize(ref entryBox, entryBox.Length * 2);
                }
                int e = entryCount++;
                entryBox[e] = id;
                entryNext[e] = cellHead[r * cols + c];
                cellHead[r * cols + c] = e;
            }
    }

    /// <summary>Keeps <paramref name="box"/> when it is free; the test may use a larger rectangle than the one kept.</summary>
    public bool TryKeep(in ScreenBox test, in ScreenBox box)
    {
        if (!IsFree(test)) return false;
        Keep(box);
        return true;
    }

    private void CellRange(in ScreenBox b, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = Math.Clamp((int)MathF.Floor(b.xMin / CellSize), 0, cols - 1);
        c1 = Math.Clamp((int)MathF.Floor(b.xMax / CellSize), 0, cols - 1);
        r0 = Math.Clamp((int)MathF.Floor(b.yMin / CellSize), 0, rows - 1);
        r1 = Math.Clamp((int)MathF.Floor(b.yMax / CellSize), 0, rows - 1);
    }
}
