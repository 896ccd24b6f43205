using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using ContentBuilder.Bundles;
using ContentBuilder.Relief;
using MarsGlobe;
using Platform;
using MarsGlobe.Terrain;
using MarsGlobe.Display;
using MarsGlobe.GlobeCamera;

namespace ContentBuilder.Terrain;

/// <summary>
/// Builds one terrain area into two bundles: the level "Loader_..." (the "_Scene" root with the
/// flat-view camera, its target point and a sun; the tile manager "Tiles" with one coarse tile per
/// grid cell and the "MarsCurved/Curved_&lt;tile&gt;" holders; "StaticMarkers",
/// "StaticMarkersSphere"; in Jezero the corner markers "JezeroArea/GeoPosTopLeft" and
/// "JezeroArea/GeoPosBottomRight"), and the asset bundle "&lt;level&gt;_Tiles" with one detailed tile
/// per grid cell: a four-level group "&lt;asset&gt;_LOD0".."_LOD3" whose finest level and the two
/// coarsest carry colliders (the coarse ones stacked a little above the finest surface, so that a
/// ray meets "_LOD3", then "_LOD2", then the finest ground).
/// </summary>
public sealed class TerrainAreaStep : ContentStep
{
    /// <summary>Layer of the flat terrain (the globe cameras leave it out).</summary>
    public const int FlatLayer = TerrainLayers.Flat;

    /// <summary>Layer of the curved copies (the flat camera leaves it out).</summary>
    public const int CurvedLayer = TerrainLayers.Curved;

    public readonly TerrainAreaSpec Area;

    public TerrainAreaStep(TerrainAreaSpec area) { Area = area; }

    public override string Name => "terrain " + Area.LevelName;
    public override string Version => "13";
    public override IReadOnlyList<string> SharedImages => new[] { "mars_8k.jpg" };

    /// <summary>The asset bundle of the detailed tiles of a level.</summary>
    public static string TileBundleName(string level) => level + "_Tiles";

    public override IReadOnlyList<string> Inputs(ContentContext c) => new[]
    {
        c.Data(MolaGrid.DataPath), c.Data("mars_8k.jpg"), c.Data("mars_features.tsv"), c.Data(RoutePoints.DataPath),
        c.Data(AirfieldPoints.DataPath),
    };

    /// <summary>
    /// These paths are formed by the same expressions as in Run, so a change to a bundle name has
    /// to reach both places.
    /// </summary>
    public override IReadOnlyList<string> Outputs(ContentContext c) => new[]
    {
        c.Content(BundleFormat.RelativePath(Area.LevelName)), c.Content(BundleFormat.RelativePath(TileBundleName(Area.LevelName))),
    };

    public override void Run(ContentContext c, IProgress<float> progress, CancellationToken cancel)
    {
        // Both bundles are complete in memory before the first is written, so a failure or
        // cancellation inside Build leaves the output files untouched by this run.
        var built = Build(c, Area, progress, cancel);
        built.Level.Write(c.Content(BundleFormat.RelativePath(Area.LevelName)));
        built.Tiles.Write(c.Content(BundleFormat.RelativePath(TileBundleName(Area.LevelName))));
    }

    /// <summary>The two bundles of an area and its height grid.</summary>
    public sealed class Built
    {
        public BundleWriter Level, Tiles;
        /// <summary>
        /// Holds the same height grid from which the meshes and images were made, so a caller can
        /// compare the bundles with their source heights.
        /// </summary>
        public AreaHeights.Result Heights;
    }

    /// <summary>
    /// The measured ground heights that Jezero's terrain is fitted to: the rover's traverse points
    /// and the helicopter's airfields (both in metres above the areoid).
    /// </summary>
    public static List<(double Lon, double Lat, double Height)> MeasuredHeights(ContentContext c)
    {
        var points = RoutePoints.Read(c.Data(RoutePoints.DataPath));
        points.AddRange(AirfieldPoints.Read(c.Data(AirfieldPoints.DataPath)));
        return points;
    }

    /// <summary>
    /// The heights of an area that is not fitted to measured points (every area but Jezero), from the
    /// MOLA grid and the gazetteer's craters: made once a build and shared by the area's step and the
    /// demonstration scene of the same area (<see cref="ContentContext.Shared"/>); callers only read them.
    /// </summary>
    public static AreaHeights.Result UnfittedHeights(ContentContext c, TerrainAreaSpec area, MolaGrid mola, IEnumerable<AreaHeights.Crater> named) =>
        c.Shared("unfitted heights of " + area.LevelName, () => AreaHeights.Build(area, mola.Sample, named, null));

    /// <summary>Builds the bundles of <paramref name="area"/> in memory.</summary>
    public static Built Build(ContentContext c, TerrainAreaSpec area, IProgress<float> progress = null, CancellationToken cancel = default)
    {
        var mola = MolaGrid.Load(c.Data(MolaGrid.DataPath));
        var gazetteer = GazetteerFeature.ReadTsv(c.Data("mars_features.tsv"));
        var named = gazetteer.Where(g => g.TypeCode == "AA" && g.DiameterKm > 0)
            .Select(g => new AreaHeights.Crater(g.LongitudeEast, g.Latitude, g.DiameterKm * 1000, 0.3 + 0.7 * Noise2.Uniform(7, g.Id, 0)));
        var heights = area.Special ? AreaHeights.Build(area, mola.Sample, named, MeasuredHeights(c)) : UnfittedHeights(c, area, mola, named);
        progress?.Report(0.3f);
        cancel.ThrowIfCancellationRequested();

        var (mw, mh, rgba) = c.DecodedImage("mars_8k.jpg");
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        (double, double, double) MapColour(double lat, double lon)
        {
            // Column 0 at 180 W, row 0 at 90 N; bilinear between pixel centres.
            double fx = TerrainAreaSpec.MapLongitude(lon) / 360.0 * mw - 0.5, fy = (90 - lat) / 180.0 * mh - 0.5;
            int x0 = (int)Math.Floor(fx), y0 = Math.Clamp((int)Math.Floor(fy), 0, mh - 2);
            double tx = fx - x0, ty = Math.Clamp(fy - y0, 0, 1);
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            double Ch(int x, int y, int ch) => rgba[((y * mw) + ((x % mw) + mw) % mw) * 4 + ch] / 255.0;
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            double Bi(int ch) => (Ch(x0, y0, ch) * (1 - tx) + Ch(x0 + 1, y0, ch) * tx) * (1 - ty) + (Ch(x0, y0 + 1, ch) * (1 - tx) + Ch(x0 + 1, y0 + 1, ch) * tx) * ty;
            return (Bi(0), Bi(1), Bi(2));
        }
        var g = heights.Heights;
        var smooth = AreaHeights.BoxBlur(g.Values, g.Width, g.Height, 20, 20);
        // Height mode spreads the whole colour ramp over the area's own heights: the height
        // textures store fractions of the measured range, which the level keeps for the legend.
        var (hMin, hMax) = HeightRange(g);

        var level = BundleWriter.Level(area.LevelName);
        var tiles = BundleWriter.Assets(TileBundleName(area.LevelName));
        level.CompressInBackground = tiles.CompressInBackground = tiles.SpoolToDisk = true;
        var scene = new SceneData();
        int sceneRoot = Add(scene, new SceneObjectData { Name = "_Scene" });
        var (tx0, tz0) = StartTarget(area);
        double startY = AreaScale.HeightUnits(area, g.Bilinear(area.ColumnOf(StartLonLat(area).Lon), area.RowOf(StartLonLat(area).Lat)));
        float targetY = (float)startY;
        Add(scene, new SceneObjectData { Name = "_CamTargetPoint", Parent = sceneRoot, Position = new[] { (float)tx0, targetY, (float)tz0 } });
        // Camera south of the target (north up on screen), looking down at about 45 degrees. Its far
        // plane stops short of the globe's sphere around the flat terrain (radius 100 about the origin).
        float camDistance = area.Special ? 9f : 18f;
        float north = area.Special ? 1f : -1f; // scene direction of north (+z in Jezero, -z elsewhere)
        var camPos = new Vector3((float)tx0, targetY + camDistance * 0.7f, (float)tz0 - north * camDistance * 0.7f);
        var look = Rotation.LookRotation(Vector3.Normalize(new Vector3((float)tx0, targetY, (float)tz0) - camPos));
        var e = Rotation.ToEuler(look);
        Add(scene, new SceneObjectData
        {
            Name = "Camera", Parent = sceneRoot, Position = new[] { camPos.X, camPos.Y, camPos.Z }, Rotation = new[] { e.X, e.Y, e.Z },
            Components = new()
            {
                new ComponentData { Type = "Camera", Properties = new JsonObject { ["fieldOfView"] = 45, ["nearClipPlane"] = 0.02, ["farClipPlane"] = 60, ["cullingMask"] = ~(1 << CurvedLayer), ["backgroundColor"] = new JsonArray(0.36, 0.27, 0.2, 1) } },
                new ComponentData { Type = "RotatingCamera", Properties = new JsonObject
                {
                    ["CameraType"] = (int)CamType.Rotation3DPos, ["CameraTargetPoint"] = "_CamTargetPoint",
                    ["RestrictionDistanceMin"] = area.Special ? 0.6 : 2, ["RestrictionDistanceMax"] = area.Special ? 24 : 40,
                    ["RestrictionAngleXMin"] = 5, ["RestrictionAngleXMax"] = 88, ["RestrictionHight"] = -1000, ["IdleRotationSpeed"] = 0,
                } },
            },
        });
        // The sun of the flat view: from the west-north-west, about 32 degrees high; the sky a dusty butterscotch.
        var sun = Rotation.ToEuler(Rotation.LookRotation(Vector3.Normalize(new Vector3(area.Special ? 0.8f : -0.8f, -0.55f, area.Special ? -0.25f : 0.25f))));
        Add(scene, new SceneObjectData { Name = "Sun", Parent = sceneRoot, Rotation = new[] { sun.X, sun.Y, sun.Z },
            Components = new() { new ComponentData { Type = "Light", Properties = new JsonObject { ["type"] = "directional", ["intensity"] = 1.9, ["color"] = new JsonArray(1.0, 0.96, 0.9) } } } });

        int tm = Add(scene, new SceneObjectData
        {
            Name = "Tiles", Layer = FlatLayer,
            Components = new() { new ComponentData { Type = "TileManager", Properties = new JsonObject { ["SpecialScene"] = area.Special, ["HightScale"] = 1,
                ["HeightMin"] = hMin, ["HeightMax"] = hMax } } },
        });
        int curved = -1;
        var tileIndex = new int[area.TilesX, area.TilesY];
        int total = area.TilesX * area.TilesY, done = 0;
        // Tiles in parallel (images and meshes) one row of tiles at a time, written in a fixed order
        // so that the bundles come out the same every time; a row's images are let go of once they
        // are added (all 50 of Jezero's at once were 175 MB).
        var contents = new (Mesh coarse, byte[] coarseColour, byte[] heightImg, Mesh[] lods, byte[] colour, byte[] normals)[area.TilesX, area.TilesY];
        for (int j = 0; j < area.TilesY; j++)
        {
            int row = j;
            Parallel.For(0, area.TilesX, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (i) =>
            {
                string name = area.TileName(i, row), asset = area.TileAssetName(i, row);
                var lods = new Mesh[4];
                for (int l = 0; l < 4; l++) lods[l] = TileContent.DrawnLodMesh(area, g, i, row, l, asset + "_LOD" + l);
                var colour = TileImages.Colour(area, g, smooth, i, row, MapColour);
                contents[i, row] = (TileContent.CoarseMesh(area, g, i, row, name), Downsample(colour, area.TextureSize, 4), TileImages.Heights(area, g, i, row, hMin, hMax),
                    lods, colour, TileImages.Normals(area, g, i, row));
                Interlocked.Increment(ref done);
            });
            progress?.Report(0.3f + 0.6f * done / total);
            cancel.ThrowIfCancellationRequested();
            for (int i = 0; i < area.TilesX; i++)
            {
                string name = area.TileName(i, j), asset = area.TileAssetName(i, j);
                var ct = contents[i, j];
                var (cx, cz) = TileContent.TileCentre(area, i, j);
                int small = area.TextureSize / 4;
                level.AddMesh("mesh/" + name, ct.coarse);
                level.AddTextureRgb("tex/" + name + "/colour", small, small, ct.coarseColour, TextureWrapMode.Clamp);
                level.AddTextureRgb("tex/" + name + "/height", TileImages.HeightImageSize, TileImages.HeightImageSize, ct.heightImg, TextureWrapMode.Clamp, FilterMode.Bilinear);
                level.AddTextureRgb("tex/" + name + "/normal", small, small, Downsample(ct.normals, area.TextureSize, 4), TextureWrapMode.Clamp);
                scene.Materials.Add(TileMaterial("Coarse " + name, "tex/" + name + "/colour", "tex/" + name + "/normal", "tex/" + name + "/height", area));
                tileIndex[i, j] = Add(scene, new SceneObjectData
                {
                    Name = name, Parent = tm, Layer = FlatLayer, Position = new[] { (float)cx, 0f, (float)cz },
                    Components = new()
                    {
                        new ComponentData { Type = "MeshRenderer", Properties = new JsonObject { ["mesh"] = "mesh/" + name, ["materials"] = new JsonArray("Coarse " + name) } },
                        new ComponentData { Type = "MeshCollider", Properties = new JsonObject { ["mesh"] = "mesh/" + name } },
                        new ComponentData { Type = "Tile", Properties = new JsonObject() },
                        new ComponentData { Type = "MapTileDefinition", Properties = new JsonObject() },
                    },
                });

                // The detailed tile.
                var ts = new SceneData();
                tiles.AddTextureRgb("tex/" + asset + "/colour", area.TextureSize, area.TextureSize, ct.colour, TextureWrapMode.Clamp);
                tiles.AddTextureRgb("tex/" + asset + "/normal", area.TextureSize, area.TextureSize, ct.normals, TextureWrapMode.Clamp);
                tiles.AddTextureRgb("tex/" + asset + "/height", TileImages.HeightImageSize, TileImages.HeightImageSize, ct.heightImg, TextureWrapMode.Clamp, FilterMode.Bilinear);
                ts.Materials.Add(TileMaterial(asset, "tex/" + asset + "/colour", "tex/" + asset + "/normal", "tex/" + asset + "/height", area));
                var thresholds = new JsonArray(0.3, 0.12, 0.05, 0.002);
                var lodNames = new JsonArray();
                var lodLevels = new JsonArray();
                for (int l = 0; l < 4; l++) { lodNames.Add(asset + "_LOD" + l); lodLevels.Add(l); }
                int root = Add(ts, new SceneObjectData
                {
                    Name = asset, Layer = FlatLayer,
                    Components = new() { new ComponentData { Type = "LODGroup", Properties = new JsonObject { ["renderers"] = lodNames, ["levels"] = lodLevels, ["thresholds"] = thresholds } } },
                });
                for (int l = 0; l < 4; l++)
                {
                    string mesh = "mesh/" + asset + "/lod" + l;
                    tiles.AddMesh(mesh, ct.lods[l]);
                    var comps = new List<ComponentData>
                    {
                        new() { Type = "MeshRenderer", Properties = new JsonObject { ["mesh"] = mesh, ["materials"] = new JsonArray(asset) } },
                    };
                    float lift = 0;
                    if (l == 0 || l >= 2)
                    {
                        // Colliders: the finest surface itself, and for "_LOD2"/"_LOD3" the same surface a little above it.
                        comps.Add(new() { Type = "MeshCollider", Properties = new JsonObject { ["mesh"] = "mesh/" + asset + "/lod0" } });
                        lift = l == 0 ? 0f : (float)((l - 1) * 0.1 / (area.Special ? AreaScale.JezeroMetresPerHeightUnit : AreaScale.OrdinaryMetresPerHeightUnit) * 10);
                    }
                    Add(ts, new SceneObjectData { Name = asset + "_LOD" + l, Parent = root, Layer = FlatLayer, Position = new[] { 0f, lift, 0f }, Components = comps });
                }
                tiles.AddScene("scene/" + asset, ts);
                tiles.AddAsset(TileBundleName(area.LevelName) + "/" + asset, "scene/" + asset);
                contents[i, j] = default;
            }
        }

        // Holders of the curved copies, scaled so that the sphere of radius 101.25 meets the globe.
        curved = Add(scene, new SceneObjectData { Name = "MarsCurved", Parent = tm, Layer = CurvedLayer });
        float s = (float)AreaScale.CurvedHolderScale;
        for (int j = 0; j < area.TilesY; j++)
            for (int i = 0; i < area.TilesX; i++)
                Add(scene, new SceneObjectData { Name = "Curved_" + area.TileName(i, j), Parent = curved, Layer = CurvedLayer, Scale = new[] { s, s, s } });
        Add(scene, new SceneObjectData { Name = "StaticMarkers", Layer = FlatLayer });
        Add(scene, new SceneObjectData { Name = "StaticMarkersSphere" });
        if (area.Special)
        {
            int geo = Add(scene, new SceneObjectData { Name = "JezeroArea" });
            var (xl, zt) = AreaScale.ScenePosition(area, area.LonWest, area.LatNorth);
            var (xr, zb) = AreaScale.ScenePosition(area, area.LonEast, area.LatSouth);
            Add(scene, Corner("GeoPosTopLeft", geo, xl, zt, area.LatNorth, area.LonWest));
            Add(scene, Corner("GeoPosBottomRight", geo, xr, zb, area.LatSouth, area.LonEast));
        }
        level.AddScene("scene", scene);
        progress?.Report(1f);
        return new Built { Level = level, Tiles = tiles, Heights = heights };
    }

    /// <summary>
    /// Lowest and highest height of the grid in metres, widened to at least 1 m so that a flat
    /// area still encodes (as float: the level stores them as such).
    /// </summary>
    public static (float Min, float Max) HeightRange(HeightGrid g)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (float v in g.Values)
        {
            if (!float.IsFinite(v)) continue;
            if (v < min) min = v;
            if (v > max) max = v;
        }
        if (min > max) return (0f, 1f);
        if (max - min < 1f) max = min + 1f;
        return (min, max);
    }

    /// <summary>
    /// Stores the scene position next to the latitude and longitude it stands for; the caller must
    /// pass values that belong to the same point. The marker lies at height 0, not on the ground.
    /// </summary>
    private static SceneObjectData Corner(string name, int parent, double x, double z, double lat, double lon) => new()
    {
        Name = name, Parent = parent, Position = new[] { (float)x, 0f, (float)z },
        Components = new() { new ComponentData { Type = "GeoPosMarker", Properties = new JsonObject { ["GeoPosLatitude"] = lat, ["GeoPosLongitude"] = lon } } },
    };

    private static MaterialData TileMaterial(string name, string colour, string normal, string height, TerrainAreaSpec area)
    {
        // Coarse and detailed tiles both get their material here, so they differ only in textures
        // and name. A null normal key leaves out the "_BumpMap" entry instead of storing an empty
        // one.
        var tex = new Dictionary<string, string> { ["_MainTex"] = colour, ["_HeightTex"] = height };
        if (normal != null) tex["_BumpMap"] = normal;
        // The slope scale undoes the height exaggeration in Jezero: a factor of 2.396 gives about
        // 0.417. Other areas use slopes unchanged.
        return new MaterialData
        {
            Name = name, Shader = ApplicationData.GlobeShaderName2, Textures = tex,
            // Slopes of the normal map are true; the Jezero ground is at true scale at exaggeration 2.396.
            Floats = new() { ["_NormalStrength"] = 4, ["_Shininess"] = 0.228f, ["_Glossiness"] = 2, ["_SlopeScale"] = area.Special ? 1f / TileManager.SpecialSceneHeightFactor : 1f },
            Keywords = new() { "TERRAIN_TILE" },
        };
    }

    /// <summary>Where the camera's target starts.</summary>
    public static (double Lon, double Lat) StartLonLat(TerrainAreaSpec area) => TerrainAreas.StartLonLat(area);

    private static (double X, double Z) StartTarget(TerrainAreaSpec area)
    {
        var (lon, lat) = StartLonLat(area);
        return AreaScale.ScenePosition(area, lon, lat);
    }

    /// <summary>
    /// Returns the position of the new object in the list, which later serves as Parent. Removing
    /// or reordering objects afterwards would break those links.
    /// </summary>
    private static int Add(SceneData s, SceneObjectData o) { s.Objects.Add(o); return s.Objects.Count - 1; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] Downsample(byte[] rgb, int size, int f)
    {
        // Expects size to be a multiple of f; otherwise the leftover columns and rows at the right
        // and bottom are not read.
        int n = size / f;
        var o = new byte[n * n * 3];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                for (int ch = 0; ch < 3; ch++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < f; dy++) for (int dx = 0; dx < f; dx++) sum += rgb[((y * f + dy) * size + x * f + dx) * 3 + ch];
                    // The integer division rounds down: for f = 4, eight samples of 10 and eight
                    // of 11 sum to 168, and 168 / 16 gives 10. The average cannot exceed 255, so
                    // the cast to byte loses nothing more.
                    o[(y * n + x) * 3 + ch] = (byte)(sum / (f * f));
                }
        return o;
    }
}
