using Platform;

namespace ContentBuilder.Bundles;

/// <summary>Content step that writes the level "Empty": no objects. Loading it alone drops every added level.</summary>
public sealed class EmptyLevelStep : ContentStep
{
    public override string Name => "level Empty";
    public override IReadOnlyList<string> Inputs(ContentContext c) => Array.Empty<string>();
    public override IReadOnlyList<string> Outputs(ContentContext c) => new[] { c.Content(BundleFormat.RelativePath("Empty")) };

    public override void Run(ContentContext c, IProgress<float> progress, CancellationToken cancel)
    {
        var w = BundleWriter.Level("Empty");
        w.AddScene("scene", new SceneData());
        w.Write(Outputs(c)[0]);
        progress?.Report(1f);
    }
}
