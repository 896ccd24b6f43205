using MarsGlobe;
using MarsGlobe.Localisation;
using MarsGlobe.Core;

namespace ContentBuilder;

/// <summary>
/// Content build step: turns data/strings.tsv into the six enciphered string tables
/// "loka.de.crypt" ... "loka.it.crypt" in the folder "loka" of the streaming-assets folder. Each file
/// is one DES ciphertext (CBC, PKCS#7) of an MS-NRBF stream whose root is a hash table of string
/// ids to texts. The output is the same for the same source, and files whose bytes would not
/// change are left untouched.
/// </summary>
public sealed class StringTableStep : ContentStep
{
    /// <summary>The step's name in build logs.</summary>
    public override string Name => "string tables";

    /// <summary>The source's path below the data folder.</summary>
    public const string SourceFile = "strings.tsv";

    /// <summary>The readable source (data/strings.tsv).</summary>
    public string SourcePath;

    /// <summary>The streaming-assets folder; the tables go into its folder "loka".</summary>
    public string StreamingAssetsFolder;

    /// <summary>Key text of the tables (a setting; default the program's built-in one).</summary>
    public string Key = StringTableCipher.DefaultKey;

    /// <summary>Initialisation-vector text of the tables.</summary>
    public string Vector = StringTableCipher.DefaultVector;

    /// <summary>The step of the content pipeline: paths come from the pipeline's folders when it runs.</summary>
    public StringTableStep() { }

    /// <summary>Creates the step for a source file and an output folder, to run on its own.</summary>
    public StringTableStep(string sourcePath, string streamingAssetsFolder)
    {
        SourcePath = sourcePath;
        StreamingAssetsFolder = streamingAssetsFolder;
    }

    /// <summary>The six output paths, in language-number order.</summary>
    public IReadOnlyList<string> OutputPaths =>
        Languages.TableFiles.Select(f => Path.Combine(StreamingAssetsFolder, StringTableCipher.Folder, f)).ToArray();

    public override IReadOnlyList<string> Inputs(ContentContext context) => new[] { context.Data(SourceFile) };

    public override IReadOnlyList<string> Outputs(ContentContext context) =>
        Languages.TableFiles.Select(f => context.Content(StringTableCipher.Folder + "/" + f)).ToArray();

    public override void Run(ContentContext context, IProgress<float> progress, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        SourcePath = context.Data(SourceFile);
        StreamingAssetsFolder = context.ContentRoot;
        Run();
        progress?.Report(1f);
    }

    /// <summary>True when every output exists and none is older than the source.</summary>
    public bool IsUpToDate()
    {
        if (!File.Exists(SourcePath)) return false;
        DateTime src = File.GetLastWriteTimeUtc(SourcePath);
        return OutputPaths.All(o => File.Exists(o) && File.GetLastWriteTimeUtc(o) >= src);
    }

    /// <summary>
    /// Builds the six tables. Returns the number of files written (0 when all were up to date).
    /// </summary>
    /// <exception cref="InvalidDataException">The source has problems (listed in the message).</exception>
    public int Run()
    {
        var source = StringTableSource.Load(SourcePath);
        if (source.Problems.Count > 0)
            throw new InvalidDataException(SourcePath + ":\n  " + string.Join("\n  ", source.Problems));
        Directory.CreateDirectory(Path.Combine(StreamingAssetsFolder, StringTableCipher.Folder));
        int written = 0;
        var outputs = OutputPaths;
        for (int lang = 0; lang < Languages.Count; lang++)
        {
            byte[] bytes = Encode(source.Table(lang), Key, Vector)
                ?? throw new InvalidOperationException("The string table for " + Languages.Codes[lang] + " could not be written.");
            string path = outputs[lang];
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
                continue;
            }
            Platform.AtomicFile.WriteAllBytes(path, bytes);
            written++;
        }
        return written;
    }

    /// <summary>One enciphered table file's bytes for a table of id to text; null when it cannot be written.</summary>
    public static byte[] Encode(System.Collections.Hashtable table, string key = StringTableCipher.DefaultKey, string vector = StringTableCipher.DefaultVector) =>
        SerializeCache.Instance.SerializeToByteArrayEncrypted(table, typeof(System.Collections.Hashtable), key, vector);
}
