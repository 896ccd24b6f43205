using System.Numerics;
using MarsGlobe;
using Platform;
using MarsGlobe.Tests.Support;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Terrain;

namespace MarsGlobe.Tests.Terrain;

/// <summary>
/// A small open terrain area without bundles: the application object, a flat-view camera whose
/// distance from its rotation point the test sets, the target point "_Scene/_CamTargetPoint", a
/// tile manager with tiles in a row (each a flat 10 by 10 quad at height <see cref="GroundHeight"/>
/// with a collider), the "MarsCurved/Curved_" holders, and an asset source that the test answers.
/// </summary>
internal sealed class TerrainFixture
{
    public const float GroundHeight = 0.5f;

    public readonly ApplicationData Ado;
    public readonly GuiControl Gc;
    public readonly TileManager Tm;
    public readonly RotatingCamera Cam;
    public readonly SceneObject Target;
    public readonly List<Tile> Tiles = new();
    public readonly List<AsyncOperationHandle> Requests = new();

    public TerrainFixture(string[] tileNames, Vector3[] positions, bool special = false)
    {
        var root = new SceneObject("_Persistent");
        var adoObj = new SceneObject("ADO", root.transform);
        Ado = adoObj.AddComponent<ApplicationData>();
        Gc = adoObj.AddComponent<GuiControl>();
        TestContent.AddGlobeLibrary(Gc, root.transform);
        Ado.gc = Gc;
        Ado.enabled = false;
        Gc.enabled = false;
        Ado.AssetSource = name => { var h = new AsyncOperationHandle(name); Requests.Add(h); return h; };

        var scene = new SceneObject("_Scene");
        Target = new SceneObject("_CamTargetPoint", scene.transform);
        var camObj = new SceneObject("Camera", scene.transform);
        camObj.AddComponent<Camera>();
        Cam = camObj.AddComponent<RotatingCamera>();
        Cam.enabled = false;
        Cam.m_CameraDistanceFromRotation = 10f;

        var tmObj = new SceneObject("Tiles");
        Tm = tmObj.AddComponent<TileManager>();
        Tm.SpecialScene = special;
        Tm.cam = Cam;
        Tm.ADO = Ado;
        Ado.ActiveTileManager = Tm;
        var curved = new SceneObject("MarsCurved", tmObj.transform);
        for (int i = 0; i < tileNames.Length; i++)
        {
            var t = new SceneObject(tileNames[i], tmObj.transform);
            t.transform.position = positions[i];
            var mr = t.AddComponent<MeshRenderer>();
            mr.mesh = Quad(6f, GroundHeight);
            mr.sharedMaterial = new Material(ApplicationData.GlobeShaderName2);
            var mc = t.AddComponent<MeshCollider>();
            mc.sharedMesh = mr.mesh;
            mc.enabled = false;
            Tiles.Add(t.AddComponent<Tile>());
            new SceneObject("Curved_" + tileNames[i], curved.transform);
        }
    }

    /// <summary>A square of half-side <paramref name="half"/> at height <paramref name="y"/>, facing up.</summary>
    public static Mesh Quad(float half, float y)
    {
        var m = new Mesh
        {
            vertices = new[] { new Vector3(-half, y, -half), new Vector3(-half, y, half), new Vector3(half, y, half), new Vector3(half, y, -half) },
            uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        m.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A detailed-tile template named <paramref name="name"/> with a level-of-detail group of <paramref name="levels"/> quads.</summary>
    public static SceneObject DetailTemplate(string name, int levels = 4)
    {
        var root = new SceneObject(name);
        var lods = new LOD[levels];
        for (int l = 0; l < levels; l++)
        {
            var child = new SceneObject(name + "_LOD" + l, root.transform);
            var mr = child.AddComponent<MeshRenderer>();
            mr.mesh = Quad(5f, 1.5f);
            mr.sharedMaterial = new Material(ApplicationData.GlobeShaderName2);
            lods[l] = new LOD(0.5f / (l + 1), new Renderer[] { mr });
        }
        root.AddComponent<LODGroup>().SetLODs(lods);
        root.SetActive(false);
        return root;
    }

    /// <summary>Answers the request for <paramref name="address"/> with <paramref name="result"/> (null: a failed load).</summary>
    public void Answer(string address, SceneObject result)
    {
        var h = Requests.Single(r => r.Name == address && !r.IsDone);
        if (result == null) h.Complete(null, "not in the bundle");
        else h.Complete(result);
    }

    public void MoveTarget(Vector3 p) => Target.transform.position = p;
}
