/*
 * Checks how flat terrain tiles become curved copies lying on the globe's sphere. Two theories
 * call Transform2Sphere directly and measure the radius, latitude and longitude it gives. The
 * later tests run the whole path in a TerrainFixture: a step makes the tile manager request the
 * tile, Answer delivers a template, and the application object then hangs a curved group under the
 * holder "MarsCurved/Curved_" plus the tile name. A Runtime must exist before the fixture, and the
 * exaggeration is set before the step that should use it.
 */
using System.Numerics;
using MarsGlobe;
using MarsGlobe.Scenes;
using Platform;
using MarsGlobe.Tests.Support;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.Terrain;

public sealed class CurvedTileTests
{
    /// <summary>
    /// The radius is the base radius plus height times exaggeration divided by 1.5. With base
    /// 101.25 and height 1.5, exaggeration 1 gives 101.25 + 1 = 102.25 and exaggeration 2 gives
    /// 103.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 102.25f)]
    [InlineData(2f, 103.25f)]
    public void A_vertex_at_height_1_5_lies_at_the_radius_its_exaggeration_gives(float h, float radius)
    {
        // One vertex is at the tile's centre and one at a corner, so the radius is shown not to
        // depend on the place within the tile.
        var v = ApplicationData.Transform2Sphere(new[] { new Vector3(0, 1.5f, 0), new Vector3(5, 1.5f, -5) }, 101.25f, -15, 75, 5, 5, h);
        Assert.Equal(radius, v[0].Length(), 3);
        Assert.Equal(radius, v[1].Length(), 3);
    }

    /// <summary>
    /// The tile spans -5 to 5 on both axes, and both run backwards: longitude is 75 + (5 - x) / 10
    /// * 5 and latitude is -15 + (5 - z) / 10 * 5. The centre (0, 0) therefore gives 77.5 and
    /// -12.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, -15f, 75f)]    // x = 5 at lon, z = 5 at the southern edge
    [InlineData(-5f, -5f, -10f, 80f)]  // x = -5 at lon + 5, z = -5 at the northern edge
    [InlineData(0f, 0f, -12.5f, 77.5f)]
    public void Tile_corners_map_to_the_tile_s_edges(float x, float z, float lat, float lon)
    {
        var v = ApplicationData.Transform2Sphere(new[] { new Vector3(x, 0, z) }, 100f, -15, 75, 5, 5, 1f)[0];
        // Mapping frame: z is the north axis; latitude from z, the mapping's longitude from x and -y.
        Assert.Equal(lat, MathF.Asin(v.Z / v.Length()) * 180f / MathF.PI, 3);
        // The minus sign on y belongs to the mapping's handedness; without it the longitudes would
        // come out negative.
        Assert.Equal(lon, MathF.Atan2(-v.Y, v.X) * 180f / MathF.PI, 3);
    }

    [Fact]
    public void The_curved_copy_of_marsTile_75_15_carries_lon_75_lat_minus_15_and_lands_where_the_globe_shows_that_place()
    {
        using var rt = new Runtime();
        var fx = new TerrainFixture(new[] { "marsTile_75_15" }, new[] { Vector3.Zero });
        fx.Tm.HightScale = 1f;
        var holder = SceneObject.Find("MarsCurved/Curved_marsTile_75_15");
        // Shrinks the mapped base radius of 101.25 to 100.25. The holder carries this scale, so
        // the curved vertices themselves stay in the unscaled radius.
        float s = 100.25f / 101.25f;
        holder.transform.localScale = new Vector3(s, s, s);
        // The target and the tile are both at the origin, so this step requests the detail.
        // Nothing curved exists until Answer completes that request.
        rt.Step(0.033f);
        fx.Answer("marsTile_75_15", TerrainFixture.DetailTemplate("marsTile_75_15"));
        var inst = fx.Tiles[0].transform.GetChild(0).gameObject;
        var geo = inst.GetComponent<GeoPosition>();
        Assert.Equal(75f, geo.Lon);
        Assert.Equal(-15f, geo.Lat);
        Assert.Equal(5f, geo.Width);
        Assert.Equal(5f, geo.Height);

        var group = holder.transform.GetChild(0).gameObject;
        Assert.Equal("MarsCurved_marsTile_75_15(Clone)", group.name);
        var mr = group.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>();
        // The quad's corner (5, y, 5) is the tile's south-west corner: map longitude 75 (east longitude
        // 75 - 180 = -105), latitude -15, at radius (101.25 + 1.5 / 1.5) scaled onto the globe.
        int corner = Array.FindIndex(fx.Tiles[0].transform.GetChild(0).GetChild(0).gameObject.GetComponent<MeshRenderer>().mesh.vertices, p => p.X > 4 && p.Z > 4);
        Vector3 world = mr.transform.TransformPoint(mr.mesh.vertices[corner]);
        Vector3 expected = GlobeMesh.SurfacePoint(-15f, 75f - 180f, (101.25f + 1f) * s);
        Assert.True(Vector3.Distance(expected, world) < 0.01f, $"curved corner at {world}, globe place at {expected}");
    }

    [Fact]
    public void Level_thresholds_follow_the_exaggeration_and_missing_source_levels_stay_empty()
    {
        using var rt = new Runtime();
        var fx = new TerrainFixture(new[] { "marsTile_75_15" }, new[] { Vector3.Zero });
        fx.Tm.HightScale = 2f;
        rt.Step(0.033f);
        // The template has only two levels, yet the curved group must still have four: the last
        // two keep their thresholds but hold no renderers.
        fx.Answer("marsTile_75_15", TerrainFixture.DetailTemplate("marsTile_75_15", levels: 2));
        var group = SceneObject.Find("MarsCurved/Curved_marsTile_75_15").transform.GetChild(0).gameObject.GetComponent<LODGroup>();
        var lods = group.GetLODs();
        Assert.Equal(new[] { 0.125f, 0.06f, 0.025f, 0.0005f }, lods.Select(l => l.screenRelativeTransitionHeight).ToArray());
        Assert.Equal(new[] { 1, 1, 0, 0 }, lods.Select(l => l.renderers.Length).ToArray());
        // The vertices already contain the exaggeration, so the group's Y scale is its inverse, 1
        // / 2, to cancel the manager's own Y scale of 2.
        Assert.Equal(new Vector3(1f, 0.5f, 1f), group.transform.localScale);
    }

    [Fact]
    public void A_new_exaggeration_makes_the_curved_copies_again_so_that_they_stay_on_the_sphere()
    {
        using var rt = new Runtime();
        var fx = new TerrainFixture(new[] { "marsTile_75_15" }, new[] { Vector3.Zero });
        rt.Step(0.033f);
        fx.Answer("marsTile_75_15", TerrainFixture.DetailTemplate("marsTile_75_15"));
        // Changed after the tile has arrived, so the next step has to rebuild the copy without a
        // new request being answered.
        fx.Tm.HightScale = 3f;
        rt.Step(0.033f);
        var holder = SceneObject.Find("MarsCurved/Curved_marsTile_75_15");
        // Takes the last child so that the newest group is read even if an earlier one is still
        // under the holder.
        var group = holder.transform.GetChild(holder.transform.childCount - 1).gameObject;
        Assert.Equal(1f / 3f, group.transform.localScale.Y, 4);
        var mr = group.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>();
        // World radius of a vertex at height 1.5: 101.25 + 1.5 * 3 / 1.5, undistorted by the manager's scale.
        Vector3 world = mr.transform.TransformPoint(mr.mesh.vertices[0]);
        Assert.Equal(104.25f, world.Length(), 2);
    }

    [Fact]
    public void Loading_the_same_tile_again_replaces_its_curved_group()
    {
        using var rt = new Runtime();
        var fx = new TerrainFixture(new[] { "marsTile_75_15" }, new[] { Vector3.Zero });
        rt.Step(0.033f);
        fx.Answer("marsTile_75_15", TerrainFixture.DetailTemplate("marsTile_75_15"));
        var inst = fx.Tiles[0].transform.GetChild(0).gameObject;
        // Calls the curving step directly for the same instance, as a second load would; the step
        // after it lets the removal of the earlier group take effect before counting.
        fx.Ado.CreateCurvedLODGroup(inst);
        rt.Step(0.033f);
        // The name prefix leaves out the flat detail instance, which has an LODGroup of its own.
        Assert.Single(SceneObject.FindObjectsOfType<LODGroup>(), g => g.name.StartsWith("MarsCurved_"));
    }

    [Fact]
    public void Switching_views_without_an_open_area_only_clears_the_error()
    {
        // No TileManager is set up here, so asking for the flat view must leave the view flag and
        // the globe root as they were. The error starts non-empty to make its clearing visible.
        using var rt = new Runtime();
        var root = new SceneObject("ADO");
        var ado = root.AddComponent<ApplicationData>();
        var gc = root.AddComponent<GuiControl>();
        TestContent.AddGlobeLibrary(gc, root.transform);
        ado.enabled = false; gc.enabled = false;
        ado.gc = gc;
        var globeRoot = new SceneObject("SceenRoot3D");
        ado.SceenRoot3D = globeRoot;
        ado.error = "Object can't be loaded! x\n";
        ado.inOrthoView = false;
        gc.SetOrthoSceneState(true);
        Assert.Equal("", ado.error);
        Assert.False(ado.inOrthoView);
        Assert.True(globeRoot.activeSelf);
    }
}
