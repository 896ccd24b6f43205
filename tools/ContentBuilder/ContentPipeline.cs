using System.Security.Cryptography;
using System.Text;
using Platform;

namespace ContentBuilder;

/// <summary>
/// Runs content steps in order, skipping those that are up to date. Each step's fingerprint (its
/// version and the size and modification time of every input) is kept in a stamp file under
/// "&lt;content root&gt;/.stamps"; a step runs again when the fingerprint differs or an output is
/// missing. Builds of the same content root by several processes are serialised by a lock file.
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
        => new(new ContentContext(dataFolder, contentRoot), ContentSteps.All());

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

    /// <summary>True when the step's outputs exist and its stamp matches its fingerprint.</summary>
    public bool IsUpToDate(ContentStep step)
    {
        foreach (var o in step.Outputs(Context)) if (!File.Exists(o)) return false;
        string stamp = StampPath(step);
        try { return File.Exists(stamp) && File.ReadAllText(stamp).Trim() == Fingerprint(step); }
        catch (IOException) { return false; }
    }

    /// <summary>The steps that would run now.</summary>
    public List<ContentStep> StaleSteps() => Steps.Where(s => !IsUpToDate(s)).ToList();

    /// <summary>True when no step needs to run.</summary>
    public bool IsUpToDate() => Steps.All(IsUpToDate);

    /// <summary>
    /// Builds every stale step (every step when <paramref name="force"/>), reporting progress, and
    /// stops at the first failing step. Waits for another process building the same root.
    /// </summary>
    public ContentBuildResult Build(Action<ContentProgress> progress = null, bool force = false, CancellationToken cancel = default)
    {
        var result = new ContentBuildResult();
        Directory.CreateDirectory(Context.ContentRoot);
        using var buildLock = AcquireLock(cancel);
        var todo = force ? Steps.ToList() : StaleSteps();
        for (int i = 0; i < todo.Count; i++)
        {
            var step = todo[i];
            int index = i;
            progress?.Invoke(new ContentProgress(index, todo.Count, step.Name, 0f));
            var p = new SyncProgress(f => progress?.Invoke(new ContentProgress(index, todo.Count, step.Name, f)));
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
                Directory.CreateDirectory(Path.GetDirectoryName(stamp));
                File.WriteAllText(stamp + ".tmp", Fingerprint(step));
                File.Move(stamp + ".tmp", stamp, overwrite: true);
                result.Built.Add(step.Name);
                progress?.Invoke(new ContentProgress(index, todo.Count, step.Name, 1f));
            }
            catch (OperationCanceledException) { throw; }
            catch (Exception e)
            {
                Log.Error($"Content step \"{step.Name}\" failed: {e.Message}");
                result.FailedStep = step.Name;
                result.Error = e.Message;
                break;
            }
        }
        return result;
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
