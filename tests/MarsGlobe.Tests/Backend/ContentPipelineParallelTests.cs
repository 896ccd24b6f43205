using ContentBuilder;
using Platform;

namespace MarsGlobe.Tests.Backend;

/// <summary>
/// The content pipeline with several steps at a time (as the program builds its content): a step
/// waits for the steps that write its inputs, independent steps run side by side, progress never
/// goes backwards, and a step that runs out of memory beside others is built again alone.
/// </summary>
public sealed class ContentPipelineParallelTests : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);
    private readonly string root = Path.Combine(Path.GetTempPath(), "marsglobe-parallel-" + Guid.NewGuid().ToString("N"));
    private readonly ContentContext ctx;

    public ContentPipelineParallelTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "data"));
        ctx = new ContentContext(Path.Combine(root, "data"), Path.Combine(root, "content"));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private static ContentStep Step(string name, string[] inputs, string output, Action<ContentContext> run)
        => ContentStep.Create(name, c => inputs.Select(c.Content).ToArray(), c => new[] { c.Content(output) }, (c, p, _) =>
        {
            p.Report(0.5f);
            run(c);
            File.WriteAllText(c.Content(output), name);
        });

    [Fact]
    public void Steps_wait_for_the_writers_of_their_inputs_and_run_side_by_side_otherwise()
    {
        // "first" and "other" can only both pass the barrier if they run at the same time; "reader"
        // reads what "first" wrote and must see it finished.
        using var both = new Barrier(2);
        bool firstDone = false, readerSawIt = false;
        var steps = new[]
        {
            Step("first", Array.Empty<string>(), "a.bin", c => { Assert.True(both.SignalAndWait(Deadline), "\"other\" did not run beside \"first\""); Volatile.Write(ref firstDone, true); }),
            Step("reader", new[] { "a.bin" }, "c.bin", c => readerSawIt = Volatile.Read(ref firstDone) && File.Exists(c.Content("a.bin"))),
            Step("other", Array.Empty<string>(), "b.bin", c => Assert.True(both.SignalAndWait(Deadline), "\"first\" did not run beside \"other\"")),
        };
        var seen = new List<ContentProgress>();
        var r = new ContentPipeline(ctx, steps) { MaxParallelSteps = 3 }.Build(seen.Add);
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(new[] { "first", "other", "reader" }, r.Built.OrderBy(n => n));
        Assert.True(readerSawIt, "\"reader\" started before \"first\" had finished");
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i].Overall >= seen[i - 1].Overall, $"progress went back from {seen[i - 1]} to {seen[i]}");
        Assert.Equal(1f, seen[^1].Overall);
        Assert.True(new ContentPipeline(ctx, steps).IsUpToDate());
    }

    [Theory]
    [InlineData("thrown")]
    [InlineData("in its parallel loop")]
    [InlineData("in a task it waits for")]
    public void A_step_out_of_memory_beside_others_is_built_again_alone(string how)
    {
        int running = 0, hungryRuns = 0, aloneOnRetry = -1;
        using var besideStarted = new ManualResetEventSlim();
        var steps = new[]
        {
            Step("hungry", Array.Empty<string>(), "h.bin", c =>
            {
                int now = Interlocked.Increment(ref running);
                try
                {
                    if (++hungryRuns == 1)
                    {
                        Assert.True(besideStarted.Wait(Deadline), "\"beside\" did not start");
                        // Out of memory on the step's workers reaches it wrapped, once per worker.
                        if (how == "in its parallel loop") Parallel.For(0, 4, new ParallelOptions { MaxDegreeOfParallelism = 2 }, _ => throw new OutOfMemoryException());
                        if (how == "in a task it waits for") Task.Run(() => throw new OutOfMemoryException()).Wait();
                        throw new OutOfMemoryException();
                    }
                    aloneOnRetry = now;
                }
                finally { Interlocked.Decrement(ref running); }
            }),
            Step("beside", Array.Empty<string>(), "b.bin", c =>
            {
                Interlocked.Increment(ref running);
                besideStarted.Set();
                Interlocked.Decrement(ref running);
            }),
        };
        // A ceiling above what the machine has: none is set, but the pipeline acts as under one.
        var pipe = new ContentPipeline(ctx, steps) { MaxParallelSteps = 2, HeapLimitBytes = long.MaxValue / 4 };
        using var log = new LogCapture();
        var r = pipe.Build();
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(2, hungryRuns);
        Assert.Equal(1, aloneOnRetry);
        Assert.Equal(new[] { "beside", "hungry" }, r.Built.OrderBy(n => n));
        Assert.Contains(log.Lines, l => l.Message == "Content step \"hungry\" ran out of memory beside other steps; it runs again alone.");
        Assert.Empty(log.Errors);
        Assert.True(pipe.IsUpToDate());
    }
}
