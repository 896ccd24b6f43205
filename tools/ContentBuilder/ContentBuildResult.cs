namespace ContentBuilder;

/// <summary>Outcome of <see cref="ContentPipeline.Build"/>.</summary>
public sealed class ContentBuildResult
{
    /// <summary>Names of the steps that ran (the others were up to date).</summary>
    public List<string> Built { get; } = new();

    /// <summary>Name and message of the step that failed, or null.</summary>
    public string FailedStep { get; internal set; }
    public string Error { get; internal set; }

    public bool Succeeded => FailedStep == null;
}
