using ContentBuilder.Relief;
using Platform;

namespace ContentBuilder.Icons;

/// <summary>
/// Writes the program's icon at every size of <see cref="MarsIcon.Sizes"/> as
/// "icons/mars-globe-N.png" below the content root, drawn from the 2K colour map. The window takes
/// its icon from here, and the release script installs these files as the desktop entry's icons.
/// </summary>
public sealed class IconStep : ContentStep
{
    /// <summary>The colour map the icon is drawn from (below the data folder).</summary>
    public const string MapFile = "mars_2k.jpg";

    public override string Name => "program icons";

    /// <summary>The icon file of one size, relative to the content root.</summary>
    public static string RelativePath(int size) => "icons/mars-globe-" + size + ".png";

    public override IReadOnlyList<string> Inputs(ContentContext c) => new[] { c.Data(MapFile) };

    public override IReadOnlyList<string> Outputs(ContentContext c) => MarsIcon.Sizes.Select(s => c.Content(RelativePath(s))).ToList();

    public override void Run(ContentContext c, IProgress<float> progress, CancellationToken cancel)
    {
        var decoder = ImageDecoders.Current ?? throw new InvalidOperationException("no image decoder installed to read " + MapFile);
        var (w, h, rgba) = decoder(File.ReadAllBytes(c.Data(MapFile)), Path.GetExtension(MapFile)) ?? throw new InvalidDataException(MapFile + " is not a readable image");
        if (w != 2 * h) throw new InvalidDataException($"{MapFile} is {w} x {h}; a global map has twice the height as width");
        WriteAll(rgba, w, h, size => c.Content(RelativePath(size)), cancel, progress);
    }

    /// <summary>Renders and writes every size to the path <paramref name="pathOf"/> gives (through a temporary file).</summary>
    public static void WriteAll(byte[] map, int w, int h, Func<int, string> pathOf, CancellationToken cancel = default, IProgress<float> progress = null)
    {
        for (int i = 0; i < MarsIcon.Sizes.Length; i++)
        {
            cancel.ThrowIfCancellationRequested();
            int size = MarsIcon.Sizes[i];
            string path = pathOf(size), tmp = path + ".tmp";
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            PngWriter.Write(tmp, size, size, 4, MarsIcon.Render(map, w, h, size), System.IO.Compression.CompressionLevel.Optimal);
            File.Move(tmp, path, overwrite: true);
            progress?.Report((i + 1f) / MarsIcon.Sizes.Length);
        }
    }
}
