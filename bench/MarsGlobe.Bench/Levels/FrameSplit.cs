using System.Diagnostics;
using Platform;

namespace MarsGlobe.Bench.Levels;

/// <summary>
/// Splits each frame of a run into the runtime's step (updates, the level system's stages, the
/// drawing calls) and the rest (the software renderer finishing and showing the picture, then the
/// next frame's set-up, where the renderer frees the GPU copies of released textures), so that a
/// slow frame tells whether the load's own work or the drawing made it slow.
/// </summary>
public sealed class FrameSplit
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<double> starts = new(), ends = new();

    /// <summary>Records the end of the runtime's step of the frame under way.</summary>
    public FrameSplit(Runtime runtime) => runtime.FrameEnded += () => { if (ends.Count < starts.Count) ends.Add(clock.Elapsed.TotalMilliseconds); };

    /// <summary>Marks a frame's start: hand it to <c>RaylibHost.Frame</c> as the step before the runtime's.</summary>
    public void Start()
    {
        if (ends.Count < starts.Count) ends.Add(double.NaN);
        starts.Add(clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>Forgets the frames so far.</summary>
    public void Clear() { starts.Clear(); ends.Clear(); }

    /// <summary>(step, rest) milliseconds of frame <paramref name="i"/> of those recorded, or NaN where unknown.</summary>
    public (double program, double picture) Of(int i)
    {
        if (i < 0 || i >= ends.Count || i + 1 >= starts.Count) return (double.NaN, double.NaN);
        return (ends[i] - starts[i], starts[i + 1] - ends[i]);
    }
}
