namespace ContentBuilder;

/// <summary>
/// One step of the content build: it names the files it reads and writes, and writes them in
/// <see cref="Run"/>. A step is up to date when every output exists and neither its inputs (size
/// and modification time) nor its <see cref="Version"/> changed since it last ran. Steps must be
/// deterministic: the same inputs give the same outputs.
/// </summary>
public abstract class ContentStep
{
    /// <summary>A short unique name, shown in progress and used for the step's stamp file.</summary>
    public abstract string Name { get; }

    /// <summary>Bump to rebuild the outputs after the step's code changed.</summary>
    public virtual string Version => "1";

    /// <summary>Absolute paths of the files the step reads.</summary>
    public abstract IReadOnlyList<string> Inputs(ContentContext context);

    /// <summary>
    /// The inputs that must exist for the step to run (all of them unless a step reads some only
    /// when present). A step missing one fails before its outputs or stamp are touched.
    /// </summary>
    public virtual IReadOnlyList<string> RequiredInputs(ContentContext context) => Inputs(context);

    /// <summary>
    /// Source images (data-folder paths) the step reads through <see cref="ContentContext.DecodedImage"/>:
    /// a build that runs the step decodes them at its start, beside the first steps, not in the
    /// middle of the heavy ones (decoding the 8K map briefly takes several times its size).
    /// </summary>
    public virtual IReadOnlyList<string> SharedImages => Array.Empty<string>();

    /// <summary>Absolute paths of the files the step writes.</summary>
    public abstract IReadOnlyList<string> Outputs(ContentContext context);

    /// <summary>
    /// Writes the outputs. Report progress from 0 to 1; throw on failure (the pipeline logs it and
    /// stops). Write each output to a temporary file and move it into place, so that an interrupted
    /// build never leaves a half-written output that looks complete.
    /// </summary>
    public abstract void Run(ContentContext context, IProgress<float> progress, CancellationToken cancel);

    /// <summary>A step made of functions, for small steps and tests.</summary>
    public static ContentStep Create(string name, Func<ContentContext, IReadOnlyList<string>> inputs, Func<ContentContext, IReadOnlyList<string>> outputs,
        Action<ContentContext, IProgress<float>, CancellationToken> run, string version = "1")
        => new DelegateStep(name, inputs, outputs, run, version);

    private sealed class DelegateStep : ContentStep
    {
        private readonly string name, version;
        private readonly Func<ContentContext, IReadOnlyList<string>> inputs, outputs;
        private readonly Action<ContentContext, IProgress<float>, CancellationToken> run;

        public DelegateStep(string name, Func<ContentContext, IReadOnlyList<string>> inputs, Func<ContentContext, IReadOnlyList<string>> outputs,
            Action<ContentContext, IProgress<float>, CancellationToken> run, string version)
        {
            this.name = name; this.inputs = inputs; this.outputs = outputs; this.run = run; this.version = version;
        }

        public override string Name => name;
        public override string Version => version;
        public override IReadOnlyList<string> Inputs(ContentContext c) => inputs(c);
        public override IReadOnlyList<string> Outputs(ContentContext c) => outputs(c);
        public override void Run(ContentContext c, IProgress<float> p, CancellationToken t) => run(c, p, t);
    }
}
