/*
 * Builds the main scene without a display inside a temporary folder of its own, then adds a small
 * terrain scene by hand: a camera with its controller, a target point and a tile manager, hooked
 * into the application data as the open area. A test first calls Entries to register places, and
 * WriteModel if the model is to come from a real bundle. OpenAt then opens the view through the
 * slider and a GUI command, and StepUntil runs frames while a load is under way. Dispose ends the
 * runtime and removes the folder.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using ContentBuilder.Bundles;
using MarsGlobe.Scenes;
using MarsGlobe.Tests.Localisation;
using Platform;
using MarsGlobe.Tests.Support;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Terrain;
using MarsGlobe.Tracks;
using MarsGlobe.UI;

namespace MarsGlobe.Tests.Detail;

/// <summary>
/// The main scene with a stand-in terrain area open: "_Scene" with a camera controller and its
/// target point, a tile manager object "Tiles", and a content folder for model bundles.
/// </summary>
internal sealed class DetailViewRig : IDisposable
{
    /// <summary>
    /// The new GUID in the name keeps rigs apart, so one rig's bundles and user files cannot turn
    /// up in another's content folder.
    /// </summary>
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "mg-detailview-" + Guid.NewGuid().ToString("N"));
    public readonly Runtime Runtime = new();
    public readonly ApplicationData Ado;
    public readonly GuiControl Gc;
    public readonly TileManager Tiles;
    public readonly RotatingCamera Controller;
    public readonly Camera Camera;
    public readonly SceneObject Target;

    /// <summary>Background and layers of the terrain camera before any detail view.</summary>
    public static readonly Color TerrainSky = new(0.36f, 0.27f, 0.2f, 1f);
    /// <summary>
    /// Has each layer bit set except bit 9, which is -513 as an int. It differs from the single-bit
    /// mask of the open view, so a test can tell whether closing brought the old mask back.
    /// </summary>
    public const int TerrainMask = ~(1 << 9);

    public DetailViewRig()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "user"));
        Directory.CreateDirectory(Path.Combine(Folder, "content", "bundles"));
        Ado = MainScene.Build(new SceneSettings
        {
            Context = TestContent.Context(Folder, TestContent.FillStreamingAssets(Path.Combine(Folder, "content"))),
            Headless = true, DataFolder = Path.Combine(TestFiles.RepoRoot, "data"), ContentFolder = Path.Combine(Folder, "content"), StartInGlobe = true,
        });
        Gc = Ado.gc;
        Runtime.Step(1 / 30f);
        // The six string tables straight from the source table.
        for (int lang = 0; lang < Ado.LokaHT.Length; lang++)
        {
            var table = new System.Collections.Hashtable();
            // The slot number in LokaHT is also the index into an entry's texts, so each source
            // entry needs at least as many texts as there are slots.
            foreach (var e in LokaRig.Source.Value.Entries) table[e.Id] = e.Texts[lang];
            Ado.LokaHT[lang] = table;
        }
        // The camera and the target hang under this root while "Tiles" below is a root of its own,
        // so switching the tiles off leaves the camera active.
        var scene = new SceneObject("_Scene");
        Target = new SceneObject("_CamTargetPoint", scene.transform);
        Target.transform.position = new Vector3(5.5f, 0.1f, -0.9f);
        var camObj = new SceneObject("Camera", scene.transform);
        Camera = camObj.AddComponent<Camera>();
        Camera.cullingMask = TerrainMask;
        Camera.backgroundColor = TerrainSky;
        Controller = camObj.AddComponent<RotatingCamera>();
        Controller.CameraType = CamType.Rotation3DPos;
        Controller.CameraTargetPointTransform = Target.transform;
        // No idle rotation, because tests compare camera poses with exact equality after stepping
        // frames.
        Controller.IdleRotationSpeed = 0;
        Controller.RestrictionHight = -1000;
        // The camera stands 2.9 above and 3.1 behind the target, about 4.24 away. The position
        // must be set before LookAt, which works out the rotation from it.
        camObj.transform.position = new Vector3(5.5f, 3f, -4f);
        camObj.transform.LookAt(Target.transform.position);
        // The controller's goal equals the place the camera already has, so there is no way left
        // to travel when frames run.
        Controller.TargetPosition = camObj.transform.position;
        var tiles = new SceneObject("Tiles");
        Tiles = tiles.AddComponent<TileManager>();
        Tiles.SpecialScene = true;
        Tiles.cam = Controller;
        Ado.ActiveTileManager = Tiles;
        Ado.ActiveSceneCamera = Controller;
        Ado.SceenRoot2D = scene;
        // A second frame, run after the hooks are in place, lets the new components start with
        // their camera and target already set.
        Runtime.Step(1 / 30f);
    }

    /// <summary>Entry objects "Detail_" + each address, with a name, sol and description of their own.</summary>
    public SceneObject[] Entries(params string[] addresses)
    {
        // The order of the addresses is the order of the slider, and the index also gives the sol:
        // the first entry gets "100", the second "101".
        var list = addresses.Select((a, i) =>
        {
            var o = new SceneObject(DetailSites.EntryPrefix + a);
            var d = o.AddComponent<DetailViewData>();
            d.Name = "Entry " + a; d.Sol = (100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            d.Info = "About " + a + "."; d.Lon = 77.4f; d.Lat = 18.45f;
            d.OtherPublisher = true; d.OtherPublisherCredits = "Credits of " + a;
            return o;
        }).ToArray();
        // Replaces the whole list, so a second call drops the earlier entries from the view. The
        // list is an array on purpose: a lazy query would create new objects each time it was
        // read.
        Ado.DetailViewEntries = list;
        return list;
    }

    /// <summary>Opens the view on entry <paramref name="index"/> through the rover slider.</summary>
    public void OpenAt(float index)
    {
        var s = Gc.PerseveranceSlider;
        // The maximum is raised before the value is set, since a slider holds its value within its
        // range. Index 2 needs a maximum of at least 3 here; a larger one is kept.
        s.maxValue = Math.Max(s.maxValue, index + 1);
        s.value = index;
        Gc.GuiCommand("PerseveranceOpenDetailView");
    }

    /// <summary>Writes a model bundle named <paramref name="address"/>: one object with the model's own texts, on the detail layer, with a small quad.</summary>
    public void WriteModel(string address, string name)
    {
        var w = BundleWriter.Assets(address);
        // A quad of 2 by 2 units in the plane y = 0. Its two triangles share the edge between
        // vertices 1 and 2 and are wound alike: the cross product of the first two edges points to
        // +Y for both.
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(-1, 0, -1), new Vector3(1, 0, -1) },
            uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) },
            triangles = new[] { 0, 1, 2, 1, 3, 2 },
        };
        // Normals and bounds are derived from the vertices and triangles, so both calls must
        // follow the initialiser.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        w.AddMesh("mesh/ground", mesh);
        var scene = new SceneData();
        scene.Materials.Add(new MaterialData { Name = "Ground", Shader = DetailViewShader.Name });
        // Added first, because the next object names its parent by position 0. Its texts differ
        // from those Entries writes, so a test can see which of the two the panel shows.
        scene.Objects.Add(new SceneObjectData
        {
            Name = address, Layer = DetailSites.DetailViewLayer, Components = new() { new ComponentData { Type = nameof(DetailViewData), Properties = new JsonObject
            {
                ["Name"] = name, ["Sol"] = "7", ["Info"] = "Carried by the model.", ["Lon"] = 77.4, ["Lat"] = 18.45,
                ["OtherPublisher"] = true, ["OtherPublisherCredits"] = "Model credits",
            } } },
        });
        // The names "mesh/ground" and "Ground" must match the mesh and the material added above,
        // as the renderer refers to them by text alone.
        scene.Objects.Add(new SceneObjectData { Name = "Ground", Parent = 0, Layer = DetailSites.DetailViewLayer, Components = new() {
            new ComponentData { Type = "MeshRenderer", Properties = new JsonObject { ["mesh"] = "mesh/ground", ["materials"] = new JsonArray("Ground") } } } });
        w.AddScene("scene/" + address, scene);
        // Maps the bare address to the scene, so that a load by the entry's name without its
        // prefix finds this model.
        w.AddAsset(address, "scene/" + address);
        w.Write(Path.Combine(Folder, "content", BundleFormat.RelativePath(address)));
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; false after the deadline of <see cref="Frames.StepUntil"/>.</summary>
    public bool StepUntil(Func<bool> done) => Frames.StepUntil(Runtime, done);

    public void Dispose()
    {
        // The runtime ends before the folder goes, so that files it may still have open do not
        // block the deletion. An IOException only leaves the folder behind and does not fail the
        // test.
        Runtime.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
