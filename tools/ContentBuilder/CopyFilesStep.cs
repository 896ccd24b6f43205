using Platform;

namespace ContentBuilder;

/// <summary>Copies files from the data folder into a folder of the content root, unchanged.</summary>
public sealed class CopyFilesStep : ContentStep
{
    private readonly string name, targetFolder;
    private readonly string[] files;

    /// <param name="name">Step name.</param>
    /// <param name="targetFolder">Folder below the content root ("/"-separated).</param>
    /// <param name="files">Paths below the data folder ("/"-separated); the file names are kept.</param>
    public CopyFilesStep(string name, string targetFolder, params string[] files)
    {
        this.name = name; this.targetFolder = targetFolder; this.files = files;
    }

    public override string Name => name;
    public override IReadOnlyList<string> Inputs(ContentContext c) => files.Select(c.Data).ToList();
    public override IReadOnlyList<string> Outputs(ContentContext c) => files.Select(f => c.Content(targetFolder + "/" + Path.GetFileName(f))).ToList();

    public override void Run(ContentContext c, IProgress<float> progress, CancellationToken cancel)
    {
        var inputs = Inputs(c); var outputs = Outputs(c);
        for (int i = 0; i < inputs.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            using (var source = new FileStream(inputs[i], FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
                AtomicFile.Write(outputs[i], target => source.CopyTo(target));
            progress.Report((i + 1f) / inputs.Count);
        }
    }
}
