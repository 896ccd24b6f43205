using ContentBuilder;

namespace MarsGlobe.Tests.Backend;

/// <summary>
/// The progress lines of a content build whose steps run side by side: every line names its step
/// with the step's own percentage, the whole build's percentage never goes back, and nothing of a
/// step follows its "done", so the build's last line is the "done" of its last step.
/// </summary>
public sealed class ContentProgressLinesTests
{
    [Theory]
    // index, count, name, step fraction, whole build, finished, line
    [InlineData(2, 8, "string tables", 0.25f, 0.4f, false, "Building content 40%: step 3/8 string tables 25%")]
    [InlineData(6, 8, "relief", 1f, 0.7f, false, "Building content 70%: step 7/8 relief 100%")]
    [InlineData(7, 8, "globe levels", 0.7f, 0.93f, false, "Building content 93%: step 8/8 globe levels 70%")]
    [InlineData(6, 8, "relief", 1f, 0.999f, true, "Building content 99%: step 7/8 relief done")]
    [InlineData(7, 8, "globe levels", 1f, 1f, true, "Building content 100%: step 8/8 globe levels done")]
    [InlineData(0, 1, "icons", 0.996f, 0.996f, false, "Building content 99%: step 1/1 icons 99%")]
    public void A_line_names_its_step_with_the_steps_own_percentage_after_the_whole_builds(int index, int count, string name, float own, float overall, bool finished, string line)
    {
        var p = new ContentProgress(index, count, name, own) { Overall = overall, StepFinished = finished };
        Assert.Equal(line, p.ToString());
    }

    [Fact]
    public void Without_a_whole_build_figure_a_line_counts_the_steps_before_it_as_done()
    {
        // One step at a time: step 2 of 4 at half way is 37% of the build.
        Assert.Equal("Building content 37%: step 2/4 relief 50%", new ContentProgress(1, 4, "relief", 0.5f).ToString());
    }

    [Fact]
    public void Interleaved_steps_report_their_own_lines_and_nothing_after_their_done()
    {
        var lines = new List<string>();
        var state = new ContentPipeline.BuildState(2, p => lines.Add(p.ToString()));
        state.Report(0, "relief", 0f);
        state.Report(1, "globe levels", 0f);
        state.Report(0, "relief", 0.5f);
        state.Report(1, "globe levels", 0.7f);
        state.Report(1, "globe levels", 0.704f); // same whole percentage: no new line
        state.Report(0, "relief", 0.3f);         // a step's own figure never goes back
        state.Report(0, "relief", 1f);
        state.Report(1, "globe levels", 1f);     // every step at 100% but none done: not yet the build's 100%
        state.Finish(0, "relief");
        state.Report(0, "relief", 1f);           // a worker of the finished step reporting late
        state.Finish(1, "globe levels");
        state.Report(1, "globe levels", 1f);
        state.Finish(1, "globe levels");
        Assert.Equal(new[]
        {
            "Building content 0%: step 1/2 relief 0%",
            "Building content 0%: step 2/2 globe levels 0%",
            "Building content 25%: step 1/2 relief 50%",
            "Building content 60%: step 2/2 globe levels 70%",
            "Building content 85%: step 1/2 relief 100%",
            "Building content 99%: step 2/2 globe levels 100%",
            "Building content 99%: step 1/2 relief done",
            "Building content 100%: step 2/2 globe levels done",
        }, lines);
    }
}
