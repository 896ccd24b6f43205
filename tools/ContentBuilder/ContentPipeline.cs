using System.Security.Cryptography;
using System.Text;
using Platform;

namespace ContentBuilder;

/// <summary>
/// Runs content steps in order, skipping those that are up to date. Each step's stamp file under
/// "&lt;content root&gt;/.stamps" holds the step's fingerprint (its version and the size and
/// modification time of every input) and the size and SHA-256 hash of every output it wrote. A
/// step runs again when the fingerprint differs, an output is missing or its size is not the
/// stamped one (checked at every start; the hashes too with <see cref="CheckHashes"/>), and the
/// reason is logged. Builds of the same content root by several processes are serialised by a lock file.
/// </summary>
public sealed class ContentPipeline
{
    /// <summary>The steps in build order.</summary>
    public List<ContentStep> Steps { get; } = new();

    public ContentContext Context { get; }

    public ContentPipeline(ContentContext context, IEnumerable<ContentStep> steps = null)
    {
        Context = context;
        if (steps != null) Steps.AddRange(steps);
    }

    /// <summary>The pipeline with every step the program needs (<see cref="ContentSteps.All"/>).</summary>
    public static ContentPipeline CreateDefault(string dataFolder, string contentRoot)
        => new(new ContentContext(dataFolder, contentRoot), ContentSteps.All()) { MaxParallelSteps = DefaultParallelSteps };

    /// <summary>
    /// The default pipeline with the heap ceiling (<see cref="DefaultHeapLimitBytes"/>), for a process
    /// that does nothing else while it builds: the program's first start and its --build-content.
    /// The ceiling is the whole process's; a test host, whose other tests run beside the build,
    /// uses <see cref="CreateDefault"/>.
    /// </summary>
    public static ContentPipeline CreateForProgram(string dataFolder, string contentRoot)
    {
        var p = CreateDefault(dataFolder, contentRoot);
        p.HeapLimitBytes = DefaultHeapLimitBytes;
        return p;
    }

    private string StampPath(ContentStep s) => Path.Combine(Context.ContentRoot, ".stamps", Sanitize(s.Name) + ".stamp");

    private static string Sanitize(string n)
    {
        var sb = new StringBuilder(n.Length);
        foreach (char c in n) sb.Append(char.IsLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        return sb.ToString();
    }

    /// <summary>The fingerprint of a step's inputs and version; inputs that do not exist count as missing.</summary>
    public string Fingerprint(ContentStep step)
    {
        var sb = new StringBuilder();
        sb.Append("v=").Append(step.Version).Append('\n');
        foreach (var input in step.Inputs(Context))
        {
            var fi = new FileInfo(input);
            sb.Append(Path.GetRelativePath(Context.DataFolder, fi.FullName).Replace('\\', '/')).Append('|');
            if (fi.Exists) sb.Append(fi.Length).Append('|').Append(fi.LastWriteTimeUtc.Ticks);
            else sb.Append("missing");
            sb.Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    /// <summary>Also compare each output's hash with its stamp (reads every output; the start of the program compares sizes only).</summary>
    public bool CheckHashes { get; set; }

    /// <summary>True when the step's outputs exist, its stamp matches its fingerprint and the outputs are as they were written.</summary>
    public bool IsUpToDate(ContentStep step) => WhyStale(step) == null;

    /// <summary>Why the step must run, or null when it is up to date.</summary>
    public string WhyStale(ContentStep step)
    {
        var outputs = step.Outputs(Context);
        foreach (var o in outputs) if (!File.Exists(o)) return "output " + Relative(o) + " is missing";
        string stamp = StampPath(step);
        string[] lines;
        try
        {
            if (!File.Exists(stamp)) return "it has not been built";
            if (new FileInfo(stamp).Length > MaxStampBytes) return "its stamp is damaged";
            lines = File.ReadAllLines(stamp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "its stamp cannot be read (" + e.Message + ")"; }
        if (lines.Length == 0 || lines[0].Trim() != Fingerprint(step)) return "its inputs, version or data folder changed";
        var recorded = new Dictionary<string, (long size, string hash)>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split('|');
            if (f.Length == 3 && long.TryParse(f[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long size))
                recorded[f[0]] = (size, f[2]);
        }
        foreach (var o in outputs)
        {
            if (!recorded.TryGetValue(Relative(o), out var r)) return "its stamp does not record " + Relative(o);
            long actual;
            try { actual = new FileInfo(o).Length; }
            catch (IOException e) { return "output " + Relative(o) + " cannot be read (" + e.Message + ")"; }
            if (actual != r.size) return $"output {Relative(o)} is {actual} bytes, {r.size} were built";
            if (CheckHashes && HashOf(o) != r.hash) return "output " + Relative(o) + " is not what was built (its hash differs)";
        }
        return null;
    }

    /// <summary>A stamp is a few lines; anything much longer is not one.</summary>
    private const long MaxStampBytes = 1 << 20;

    private string Relative(string output) => Path.GetRelativePath(Context.ContentRoot, output).Replace('\\', '/');

    private static string HashOf(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        return Convert.ToHexString(SHA256.HashData(fs));
    }

    /// <summary>The stamp of a step whose outputs were just written: its fingerprint, then "output|size|hash" per output.</summary>
    private string StampText(ContentStep step)
    {
        var sb = new StringBuilder(Fingerprint(step)).Append('\n');
        foreach (var o in step.Outputs(Context))
            sb.Append(Relative(o)).Append('|').Append(new FileInfo(o).Length.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('|').Append(HashOf(o)).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Removes what an interrupted or failed step left beside its outputs: "name.tmp" files and
    /// the hidden temporary files of <see cref="AtomicFile"/> (".name.PID.tmp").
    /// </summary>
    private void RemoveTemporaries(ContentStep step)
    {
        foreach (var o in step.Outputs(Context))
        {
            string dir = Path.GetDirectoryName(o), name = Path.GetFileName(o);
            if (!Directory.Exists(dir)) continue;
            var leftovers = new List<string> { o + ".tmp" };
            leftovers.AddRange(Directory.EnumerateFiles(dir, "." + name + ".*.tmp"));
            foreach (var t in leftovers)
                try { if (File.Exists(t)) File.Delete(t); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Temporary file not removed: " + t + " (" + e.Message + ")"); }
        }
    }

    /// <summary>The steps that would run now.</summary>
    public List<ContentStep> StaleSteps() => Steps.Where(s => !IsUpToDate(s)).ToList();

    /// <summary>True when no step needs to run.</summary>
    public bool IsUpToDate() => Steps.All(IsUpToDate);

    /// <summary>
    /// How many steps may run at once (1: one after another, in order). A step starts only after
    /// the steps listed before it that write one of its inputs have finished; the default pipeline
    /// runs a few at a time, since several steps have long single-threaded parts (decoding the
    /// colour map, deflating large images, the track conversion) that the others' work can fill.
    /// </summary>
    public int MaxParallelSteps { get; set; } = 1;

    /// <summary>Steps at once in the default pipeline: enough to fill the serial parts, few enough to bound the memory.</summary>
    public const int DefaultParallelSteps = 3;

    /// <summary>
    /// A ceiling on the managed heap while steps run side by side (0: none), see
    /// <see cref="ContentMemory.LimitHeap"/>. A step that runs out of memory under it is run again
    /// alone, without it, once the others have finished.
    /// </summary>
    public long HeapLimitBytes { get; set; }

    /// <summary>The default pipeline's ceiling: the build then stays within about 1.5 GB resident, native memory included.</summary>
    public const long DefaultHeapLimitBytes = 1250L << 20;

    /// <summary>
    /// Builds every stale step (every step when <paramref name="force"/>), reporting progress, and
    /// stops at the first failing step: no step starts after a failure (steps already running
    /// finish). Waits for another process building the same root.
    /// </summary>
    public ContentBuildResult Build(Action<ContentProgress> progress = null, bool force = false, CancellationToken cancel = default)
    {
        var result = new ContentBuildResult();
        Directory.CreateDirectory(Context.ContentRoot);
        using var buildLock = AcquireLock(cancel);
        var todo = new List<ContentStep>();
        foreach (var s in Steps)
        {
            string why = force ? "a full build was asked for" : WhyStale(s);
            if (why == null) continue;
            // Said for every step that runs, so that a damaged output being rebuilt is visible.
            Log.Info($"Content step \"{s.Name}\" is built: {why}.");
            todo.Add(s);
        }
        var after = Dependencies(todo);
        var state = new BuildState(todo.Count, progress);
        var running = new List<(int index, Task<Exception> task)>();
        var started = new bool[todo.Count];
        var finished = new bool[todo.Count];
        bool failed = false, cancelled = false;
        var limit = ContentMemory.LimitHeap(HeapLimitBytes);
        // Shared source images are decoded beside the first (light) steps; a step that needs one waits for it.
        var prefetch = todo.SelectMany(t => t.SharedImages).Distinct().Select(image => Task.Run(() =>
        {
            try { Context.DecodedImage(image); }
            // Whatever went wrong is kept with the image and thrown again to each step that reads it, which reports it.
            catch (Exception) { }
        })).ToList();
        int retry = -1;
        try
        {
            int parallel = Math.Max(1, MaxParallelSteps);
            while (true)
            {
                // A step that ran out of memory runs again once nothing else runs, without the ceiling.
                if (retry >= 0 && running.Count == 0 && !failed && !cancelled)
                {
                    limit.Dispose();
                    // The rest of the build, too, one step at a time.
                    parallel = 1;
                    int index = retry;
                    retry = -1;
                    started[index] = true;
                    running.Add((index, Task.Factory.StartNew(() => RunStep(todo[index], index, state, cancel, retryable: false), CancellationToken.None,
                        TaskCreationOptions.LongRunning, TaskScheduler.Default)));
                }
                // Start every step whose writers are done, in list order, while there is room.
                if (!failed && !cancelled && retry < 0)
                    for (int i = 0; i < todo.Count && running.Count < parallel; i++)
                    {
                        if (started[i] || after[i].Any(d => !finished[d])) continue;
                        if (cancel.IsCancellationRequested) { cancelled = true; break; }
                        started[i] = true;
                        int index = i;
                        bool retryable = HeapLimitBytes > 0 && parallel > 1;
                        running.Add((i, Task.Factory.StartNew(() => RunStep(todo[index], index, state, cancel, retryable), CancellationToken.None,
                            TaskCreationOptions.LongRunning, TaskScheduler.Default)));
                        // One after another: the next step waits for this one.
                        if (parallel == 1) break;
                    }
                if (running.Count == 0) break;
                int k = Task.WaitAny(running.Select(r => (Task)r.task).ToArray());
                var (done, task) = running[k];
                running.RemoveAt(k);
                finished[done] = true;
                var error = task.Result;
                if (error == null) { result.Built.Add(todo[done].Name); continue; }
                if (error is RetryAlone)
                {
                    // Out of memory beside other steps and under the ceiling: again, alone and without it.
                    retry = done;
                    finished[done] = started[done] = false;
                    continue;
                }
                if (error is OperationCanceledException) { cancelled = true; continue; }
                if (!failed)
                {
                    failed = true;
                    result.FailedStep = todo[done].Name;
                    result.Error = error.Message;
                }
            }
        }
        // The decoded sources are the build's own: the program goes on running after it.
        finally
        {
            Task.WaitAll(prefetch.ToArray());
            limit.Dispose();
            Context.ForgetImages();
        }
        if (cancelled && !failed) throw new OperationCanceledException(cancel);
        return result;
    }

    /// <summary>For each step, the earlier steps that write one of its inputs.</summary>
    private List<int>[] Dependencies(List<ContentStep> todo)
    {
        var writers = new Dictionary<string, int>(StringComparer.Ordinal);
        var after = new List<int>[todo.Count];
        for (int i = 0; i < todo.Count; i++)
        {
            after[i] = todo[i].Inputs(Context).Select(Path.GetFullPath).Where(writers.ContainsKey).Select(p => writers[p]).Distinct().ToList();
            foreach (var o in todo[i].Outputs(Context)) writers[Path.GetFullPath(o)] = i;
        }
        return after;
    }

    /// <summary>Runs one step; returns null, or the exception that ended it (logged here unless it was a cancellation).</summary>
    private Exception RunStep(ContentStep step, int index, BuildState state, CancellationToken cancel, bool retryable = false)
    {
        state.Report(index, step.Name, 0f);
        var p = new SyncProgress(f => state.Report(index, step.Name, f));
        try
        {
            // Missing inputs (a wrong data folder) fail the step before anything is touched:
            // the outputs and the stamp of a good build stay as they are.
            var absent = step.RequiredInputs(Context).Where(i => !File.Exists(i)).ToList();
            if (absent.Count > 0) throw new FileNotFoundException("inputs missing: " + string.Join(", ", absent));
            foreach (var o in step.Outputs(Context))
            {
                string dir = Path.GetDirectoryName(o);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            }
            // Forget the stamp first: a step interrupted half-way must run again next time.
            string stamp = StampPath(step);
            if (File.Exists(stamp)) File.Delete(stamp);
            step.Run(Context, p, cancel);
            var missing = step.Outputs(Context).Where(o => !File.Exists(o)).ToList();
            if (missing.Count > 0) throw new InvalidOperationException("outputs not written: " + string.Join(", ", missing));
            AtomicFile.WriteAllText(stamp, StampText(step));
            state.Finish(index, step.Name);
            return null;
        }
        catch (OperationCanceledException e)
        {
            RemoveTemporaries(step);
            return e;
        }
        catch (Exception e) when (retryable && OutOfMemory(e))
        {
            RemoveTemporaries(step);
            Log.Warning($"Content step \"{step.Name}\" ran out of memory beside other steps; it runs again alone.");
            return new RetryAlone();
        }
        catch (Exception e)
        {
            RemoveTemporaries(step);
            Log.Error($"Content step \"{step.Name}\" failed: {e.Message}");
            return e;
        }
    }

    /// <summary>
    /// True when <paramref name="e"/> is running out of memory, also as it comes out of a step's
    /// parallel loop or awaited task (wrapped in an AggregateException, every inner one the same).
    /// </summary>
    internal static bool OutOfMemory(Exception e) => e switch
    {
        OutOfMemoryException => true,
        AggregateException a => a.Flatten().InnerExceptions is { Count: > 0 } inner && inner.All(OutOfMemory),
        _ => false,
    };

    /// <summary>The outcome of a step that ran out of memory under the heap ceiling beside other steps.</summary>
    private sealed class RetryAlone : Exception { }

    /// <summary>
    /// The progress lines of a build whose steps may run at once. Each line is about one step: its
    /// place, its name and its own fraction (never going backwards), and carries the whole build's
    /// completion, the finished steps plus the running ones' fractions, which never goes backwards
    /// either. Lines are reported one at a time; a step's line is reported only when its whole
    /// percentage changed, and nothing of a step once its "done" line was reported, so the last line
    /// of a build is the "done" of its last step. With one step at a time the lines are that step's.
    /// </summary>
    internal sealed class BuildState
    {
        private readonly object gate = new();
        private readonly float[] fraction;
        private readonly int[] shownPercent;
        private readonly bool[] done;
        private readonly Action<ContentProgress> progress;
        private int completed;

        public BuildState(int count, Action<ContentProgress> progress)
        {
            fraction = new float[count];
            shownPercent = new int[count];
            Array.Fill(shownPercent, -1);
            done = new bool[count];
            this.progress = progress;
        }

        public void Report(int index, string name, float f)
        {
            lock (gate)
            {
                // A report that comes after the step's end (a worker of it still winding down) is not shown.
                if (done[index]) return;
                fraction[index] = Math.Max(fraction[index], Math.Clamp(float.IsNaN(f) ? 0f : f, 0f, 1f));
                var p = Line(index, name, fraction[index], finished: false);
                if (p.StepPercent == shownPercent[index]) return;
                shownPercent[index] = p.StepPercent;
                progress?.Invoke(p);
            }
        }

        public void Finish(int index, string name)
        {
            lock (gate)
            {
                if (done[index]) return;
                done[index] = true;
                completed++;
                fraction[index] = 0f;
                progress?.Invoke(Line(index, name, 1f, finished: true));
            }
        }

        private ContentProgress Line(int index, string name, float own, bool finished)
        {
            int count = done.Length;
            float running = 0f;
            foreach (float r in fraction) running += r;
            float overall = count == 0 ? 1f : Math.Clamp((completed + running) / count, 0f, 1f);
            // "100%" only once every step is done, whatever the rounding of the running fractions.
            if (completed < count) overall = Math.Min(overall, 0.99f);
            return new ContentProgress(index, count, name, own) { Overall = overall, StepFinished = finished };
        }
    }

    private FileStream AcquireLock(CancellationToken cancel)
    {
        string path = Path.Combine(Context.ContentRoot, ".build.lock");
        var deadline = DateTime.UtcNow.AddMinutes(30);
        while (true)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose); }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                cancel.ThrowIfCancellationRequested();
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>Reports on the calling thread (Progress&lt;T&gt; would post to a thread pool).</summary>
    private sealed class SyncProgress : IProgress<float>
    {
        private readonly Action<float> report;
        public SyncProgress(Action<float> report) { this.report = report; }
        public void Report(float value) => report(value);
    }
}
