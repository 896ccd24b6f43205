using System.Diagnostics;
using ContentBuilder.Relief;
using ContentBuilder.Textures;
using Platform;
using MarsGlobe.Display;

namespace ContentBuilder.Bundles;

/// <summary>
/// Content step that makes the globe's colour maps and the globe texture levels from one 8K colour
/// map (data/mars_8k.jpg) and the relief step's fine elevation grid:
/// <list type="bullet">
/// <item>textures/mars_2k.png, the persistent globe's 2K colour map;</item>
/// <item>bundles/globe_4K.bundle: 4K colour map, 4K normal map and height texture, and the object
/// "MaterialLibrary4K" with the two globe materials;</item>
/// <item>bundles/globe_8K.bundle: the 8K colour map (the source's pixels), 8K normal map and
/// height texture, each cut into four quarters (<see cref="MapQuarters"/>) so that no single texture
/// allocation stalls a frame of the load, and "MaterialLibrary8K", whose west and east materials
/// each take their half's north and south quarters (keyword <see cref="SplitKeyword"/>).</item>
/// </list>
/// The 4K and 2K colour maps are area averages of the 8K map in linear light, so switching the
/// resolution sharpens the planet without changing its colours. The levels' colour maps are stored
/// as BC1 and their normal maps (east and north, the shaders rebuild up) as BC5, with their mip
/// chains (<see cref="BlockMaps"/>): the driver keeps an eighth (colour, against RGBA8) and a half
/// (normals, against RG8) of the bytes and the 8K level fits in half the memory; the 16-bit height
/// maps stay exact. Deterministic: the same inputs give the same bytes.
/// </summary>
public sealed class GlobeLevelsStep : ContentStep
{
    /// <summary>The colour source in the data folder.</summary>
    public string ColourFile = "mars_8k.jpg";

    /// <summary>Outputs below the content root.</summary>
    public const string Base2K = "textures/mars_2k.png";

    /// <summary>The fine grid written by the relief step.</summary>
    public const string FineGrid = ReliefBuildStep.Folder + "/mars_elevation_8k.txt";

    /// <summary>Shader of the globe materials (the same as the base materials').</summary>
    public const string GlobeShader = "Mobile/Bumped Specular Mars Alpha";

    public override string Name => "globe levels";
    public override string Version => "5";
    public override IReadOnlyList<string> SharedImages => new[] { ColourFile };

    /// <summary>Shader keyword of materials whose maps come as a north and a south quarter ("_MainTex" and "_MainTexS" and so on).</summary>
    public const string SplitKeyword = "SPLIT_MAPS";

    public override IReadOnlyList<string> Inputs(ContentContext c) => new[]
    {
        c.Data(ColourFile), c.Content(FineGrid), c.Content(ReliefBuildStep.Folder + "/mars_elevation_8k.r16"),
    };

    public override IReadOnlyList<string> Outputs(ContentContext c) => new[]
    {
        c.Content(Base2K), c.Content(BundleFormat.RelativePath("globe_4K")), c.Content(BundleFormat.RelativePath("globe_8K")),
    };

    /// <summary>Seconds of the last run's parts (decode, grids and maps, bundles), for the log and the benchmark.</summary>
    public (double decode, double maps, double bundles) LastSeconds { get; private set; }

    public override void Run(ContentContext c, IProgress<float> progress, CancellationToken cancel)
    {
        var sw = Stopwatch.StartNew();
        // Decoded once for the build: the terrain areas read the same map.
        var decoded = c.DecodedImage(ColourFile);
        var (w8, h8, rgba8) = decoded;
        // Every large array is let go of by hand: this method runs once, unoptimised code keeps a
        // local alive to its end, and the maps are 25 to 134 MB each.
        decoded = default;
        if (w8 != 2 * h8 || w8 % 4 != 0) throw new InvalidDataException($"{ColourFile} is {w8} x {h8}; a global map has twice the height as width, a multiple of 4");
        double decodeS = sw.Elapsed.TotalSeconds; sw.Restart();
        progress?.Report(0.1f);

        // The 4K and 2K maps straight from the RGBA pixels; the 8K quarters are cut one at a time when written.
        var rgb4 = ColourMaps.HalveLinear(rgba8, w8, h8, 4);
        var rgb2 = ColourMaps.HalveLinear(rgb4, w8 / 2, h8 / 2);
        cancel.ThrowIfCancellationRequested();

        var fine = ReliefGrid.Load(c.Content(FineGrid));
        if (fine.Width != w8) fine = fine.Resample(w8, h8);
        var grid4 = fine.Resample(w8 / 2, h8 / 2);
        progress?.Report(0.2f);
        double mapsS = sw.Elapsed.TotalSeconds; sw.Restart();

        string base2k = c.Content(Base2K);
        Directory.CreateDirectory(Path.GetDirectoryName(base2k));
        PngWriter.Write(base2k + ".tmp", w8 / 4, h8 / 4, 3, rgb2);
        Platform.AtomicFile.FlushFile(base2k + ".tmp");
        File.Move(base2k + ".tmp", base2k, overwrite: true);
        Platform.AtomicFile.SyncFolder(Path.GetDirectoryName(base2k));
        rgb2 = null;
        progress?.Report(0.3f);

        var ramp = MarsGlobe.Display.HeightColorRamp.Pixels(256);
        // The 4K level from the derived map, the 8K level with the source file itself.
        WriteLevel(c, "globe_4K", "MaterialLibrary4K", "Mars4K", w => BlockMaps.Add(w, "tex/color", rgb4, w8 / 2, h8 / 2, 3, TextureBlockFormat.Bc1), grid4, ramp);
        rgb4 = null;
        grid4 = null;
        progress?.Report(0.55f);
        cancel.ThrowIfCancellationRequested();
        ContentMemory.Release();
        WriteSplitLevel(c, "globe_8K", "MaterialLibrary8K", "Mars8K", ref rgba8, w8, h8, fine, ramp);
        progress?.Report(1f);
        LastSeconds = (decodeS, mapsS, sw.Elapsed.TotalSeconds);
        Log.Info($"Globe levels: colour {w8} x {h8}; decode {decodeS:0.00} s, maps {mapsS:0.00} s, bundles {sw.Elapsed.TotalSeconds:0.00} s");
    }

    private static void WriteLevel(ContentContext c, string level, string libraryName, string prefix, Action<BundleWriter> addColour, ReliefGrid grid, byte[] ramp)
    {
        var w = BundleWriter.Level(level);
        w.CompressInBackground = w.SpoolToDisk = true;
        addColour(w);
        byte[] normal = null, height = null;
        Parallel.Invoke(() => normal = ReliefTextures.NormalMap(grid), () => height = ReliefTextures.HeightTexture(grid));
        // The shaders rebuild the up component from east and north (unit normals): two channels, BC5.
        BlockMaps.Add(w, "tex/normal", normal, grid.Width, grid.Height, 3, TextureBlockFormat.Bc5);
        normal = null;
        // The shaders read only the red and green bytes (the 16-bit height): the GPU keeps just those.
        w.AddTextureRows("tex/height", grid.Width, grid.Height, 4, height, filter: FilterMode.Bilinear).Meta["channels"] = 2;
        height = null;
        w.AddTextureRgba("tex/ramp", 256, 1, ramp, TextureWrapMode.Clamp, FilterMode.Bilinear);
        w.AddScene("scene", GlobeScene(libraryName, prefix));
        w.Write(c.Content(BundleFormat.RelativePath(level)));
    }

    /// <summary>
    /// A level whose colour, normal and height maps are each written as four quarters
    /// ("tex/color/nw" ... "tex/height/se"), clamped at their edges (the overlap holds the neighbours).
    /// </summary>
    private static void WriteSplitLevel(ContentContext c, string level, string libraryName, string prefix, ref byte[] colourRgba, int width, int height, ReliefGrid grid, byte[] ramp)
    {
        if (grid.Width != width || grid.Height != height) throw new InvalidOperationException($"the {level} maps need one size: colour {width} x {height}, grid {grid.Width} x {grid.Height}");
        var w = BundleWriter.Level(level);
        w.CompressInBackground = w.SpoolToDisk = true;
        int qw = MapQuarters.QuarterWidth(width), qh = MapQuarters.QuarterHeight(height);
        // One whole map at a time and one quarter of it beside it (with those being deflated): the
        // 8K maps are 100 to 134 MB each, and holding all of them and their quarters at once took
        // more than 2 GB.
        // Colour as BC1, normals as BC5 (the shaders rebuild the up component from east and north),
        // both with their mip chains; the height as raw rows, of which the GPU keeps the red and green
        // bytes (16 bits).
        void AddQuarters(string kind, ref byte[] pixels, int sourceChannels, int channels, FilterMode filter, TextureBlockFormat format)
        {
            for (int q = 0; q < 4; q++)
            {
                string name = kind + "/" + MapQuarters.Names[q];
                var quarter = MapQuarters.CutOne(pixels, width, height, sourceChannels, channels, q);
                if (format != TextureBlockFormat.None) BlockMaps.Add(w, name, quarter, qw, qh, channels, format, TextureWrapMode.Clamp, filter);
                else w.AddTextureRows(name, qw, qh, channels, quarter, TextureWrapMode.Clamp, filter).Meta["channels"] = 2;
            }
            pixels = null;
            ContentMemory.Release();
        }
        AddQuarters("tex/color", ref colourRgba, 4, 3, FilterMode.Trilinear, TextureBlockFormat.Bc1);
        var normal = ReliefTextures.NormalMap(grid);
        AddQuarters("tex/normal", ref normal, 3, 2, FilterMode.Trilinear, TextureBlockFormat.Bc5);
        var heights = ReliefTextures.HeightTexture(grid);
        AddQuarters("tex/height", ref heights, 4, 4, FilterMode.Bilinear, TextureBlockFormat.None);
        w.AddTextureRgba("tex/ramp", 256, 1, ramp, TextureWrapMode.Clamp, FilterMode.Bilinear);
        w.AddScene("scene", SplitGlobeScene(libraryName, prefix, width, height));
        w.Write(c.Content(BundleFormat.RelativePath(level)));
    }

    /// <summary>
    /// The scene of a level with quartered maps: the west material takes the "nw" and "sw" quarters,
    /// the east one "ne" and "se", with the uv maps of <see cref="MapQuarters.UvRect"/> in
    /// "_MapRectN" and "_MapRectS".
    /// </summary>
    public static SceneData SplitGlobeScene(string libraryName, string prefix, int width, int height)
    {
        var s = GlobeScene(libraryName, prefix);
        foreach (var m in s.Materials)
        {
            bool east = m.Name.EndsWith(" East", StringComparison.Ordinal);
            string n = east ? "ne" : "nw", so = east ? "se" : "sw";
            m.Textures = new()
            {
                ["_MainTex"] = "tex/color/" + n, ["_MainTexS"] = "tex/color/" + so,
                ["_BumpMap"] = "tex/normal/" + n, ["_BumpMapS"] = "tex/normal/" + so,
                ["_HeightTex"] = "tex/height/" + n, ["_HeightTexS"] = "tex/height/" + so,
                ["_HeightRamp"] = "tex/ramp",
            };
            m.Vectors = new()
            {
                ["_MapRectN"] = MapQuarters.UvRect(width, height, east, north: true),
                ["_MapRectS"] = MapQuarters.UvRect(width, height, east, north: false),
            };
            m.Keywords = new() { SplitKeyword };
        }
        return s;
    }

    /// <summary>The scene of a globe texture level: two globe materials (west and east half of the mesh) in a material library.</summary>
    public static SceneData GlobeScene(string libraryName, string prefix)
    {
        var s = new SceneData();
        foreach (var half in new[] { "West", "East" })
            s.Materials.Add(new MaterialData
            {
                Name = prefix + " " + half, Shader = GlobeShader,
                Textures = new() { ["_MainTex"] = "tex/color", ["_BumpMap"] = "tex/normal", ["_HeightTex"] = "tex/height", ["_HeightRamp"] = "tex/ramp" },
                Floats = new() { ["_Shininess"] = 0.228f, ["_Glossiness"] = 0.3f },
                Colors = new() { ["_Color"] = new[] { 1f, 1f, 1f, 1f } },
            });
        s.Objects.Add(new SceneObjectData
        {
            Name = libraryName,
            Components = new()
            {
                new ComponentData { Type = "MaterialLibrary", Properties = new System.Text.Json.Nodes.JsonObject { ["materials"] = new System.Text.Json.Nodes.JsonArray(prefix + " West", prefix + " East") } },
            },
        });
        return s;
    }
}
