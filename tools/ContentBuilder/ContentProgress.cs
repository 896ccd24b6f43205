using System.Globalization;

namespace ContentBuilder;

/// <summary>
/// Progress of a content build, reported by one step: which step (its place among the steps being
/// built and its name), how far that step is, and how far the whole build is. With one step at a
/// time the whole build's completion follows from the step's; steps that run side by side each
/// report their own line, and the pipeline sets <see cref="Overall"/> from all of them.
/// </summary>
/// <param name="StepIndex">Place of the reporting step among the steps being built (from 0).</param>
/// <param name="StepCount">Number of steps being built.</param>
/// <param name="StepName">Name of the reporting step.</param>
/// <param name="StepFraction">Completion of the reporting step, 0 to 1.</param>
public readonly record struct ContentProgress(int StepIndex, int StepCount, string StepName, float StepFraction)
{
    /// <summary>Completion of the whole build, 0 to 1 (by default: the steps before this one done, this one at its fraction).</summary>
    public float Overall { get; init; } = StepCount == 0 ? 1f : Math.Clamp((StepIndex + Math.Clamp(StepFraction, 0f, 1f)) / StepCount, 0f, 1f);

    /// <summary>True on the line that says the reporting step has finished.</summary>
    public bool StepFinished { get; init; }

    /// <summary>
    /// Whole-build completion in whole percent, rounded down so that "100%" appears only when
    /// every step is done (a rounded 99.6% would claim a finished build that is still running).
    /// </summary>
    public int OverallPercent => Percent(Overall);

    /// <summary>The reporting step's completion in whole percent, rounded down like <see cref="OverallPercent"/>.</summary>
    public int StepPercent => Percent(StepFraction);

    private static int Percent(float f) => (int)MathF.Floor(Math.Clamp(f, 0f, 1f) * 100f + 1e-3f);

    /// <summary>
    /// The running step for a progress screen, e.g. "Step 4 of 16: globe levels", without a
    /// percentage of its own: the screen shows one, the whole build's (<see cref="OverallPercent"/>).
    /// </summary>
    public string StepLine => StepLineIn("Step {0} of {1}: {2}");

    /// <summary>The step line with a pattern of another language: {0} the step, {1} the count, {2} the step's name.</summary>
    public string StepLineIn(string pattern) => string.Format(CultureInfo.InvariantCulture, pattern,
        Math.Min(StepIndex + 1, Math.Max(StepCount, 1)), Math.Max(StepCount, 1), StepName);

    /// <summary>
    /// A line for logs: the whole build's percentage first, then the step the line is about, its
    /// place and its own percentage, e.g. "Building content 40%: step 3/8 string tables 25%", or
    /// "done" when it finished. Lines of steps that run side by side stay readable one by one.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Building content {OverallPercent}%: step {Math.Min(StepIndex + 1, Math.Max(StepCount, 1))}/{Math.Max(StepCount, 1)} {StepName} {(StepFinished ? "done" : StepPercent + "%")}");
}
