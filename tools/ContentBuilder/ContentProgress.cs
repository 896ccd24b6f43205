namespace ContentBuilder;

/// <summary>Progress of a content build.</summary>
/// <param name="StepIndex">Index of the running step among the steps being built (from 0).</param>
/// <param name="StepCount">Number of steps being built.</param>
/// <param name="StepName">Name of the running step.</param>
/// <param name="StepFraction">Completion of the running step, 0 to 1.</param>
public readonly record struct ContentProgress(int StepIndex, int StepCount, string StepName, float StepFraction)
{
    /// <summary>Completion of the whole build, 0 to 1.</summary>
    public float Overall => StepCount == 0 ? 1f : Math.Clamp((StepIndex + Math.Clamp(StepFraction, 0f, 1f)) / StepCount, 0f, 1f);

    /// <summary>
    /// Whole-build completion in whole percent, rounded down so that "100%" appears only when
    /// every step is done (a rounded 99.6% would claim a finished build that is still running).
    /// </summary>
    public int OverallPercent => (int)MathF.Floor(Overall * 100f + 1e-3f);

    /// <summary>
    /// The running step for a progress screen, e.g. "Step 4 of 16: globe levels", without a
    /// percentage of its own: the screen shows one, the whole build's (<see cref="OverallPercent"/>).
    /// </summary>
    public string StepLine => StepLineIn("Step {0} of {1}: {2}");

    /// <summary>The step line with a pattern of another language: {0} the step, {1} the count, {2} the step's name.</summary>
    public string StepLineIn(string pattern) => string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern,
        Math.Min(StepIndex + 1, Math.Max(StepCount, 1)), Math.Max(StepCount, 1), StepName);

    /// <summary>A line for logs and progress screens, e.g. "Building content 2/3: string tables (40%)".</summary>
    public override string ToString() => $"Building content {StepIndex + 1}/{StepCount}: {StepName} ({StepFraction * 100f:0}%)";
}
