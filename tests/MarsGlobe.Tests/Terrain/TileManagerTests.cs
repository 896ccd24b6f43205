/*
 * Checks how TileManager chooses, loads and drops detailed tiles as the camera's target point
 * moves. Each test places a row of coarse tiles, moves the target or the camera, and steps the
 * runtime so that the manager's frame pass runs. Loads stay pending in the fixture's Requests
 * until Answer completes them, which lets a test look at the state in between. Further tests cover
 * the terrain's exaggeration, the detail bias, marker heights and the mapping from tile names to
 * assets.
 */
using System.Numerics;
using MarsGlobe;
using Platform;
using MarsGlobe.Features;
using MarsGlobe.Terrain;

namespace MarsGlobe.Tests.Terrain;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel, which matters here because
/// settings such as QualitySettings.lodBias are static.
/// </summary>
[Collection("Runtime")]
public sealed class TileManagerTests
{
    /// <summary>
    /// Tiles stand 10 apart along x, and the first number in an ordinary name grows by 5 per tile:
    /// tile 2 is "marsTile_10_15" at x = 20. Special rows use "JezeroArea_2_0" for the same place.
    /// </summary>
    private static TerrainFixture Row(Runtime rt, int n = 3, bool special = false)
    {
        var names = Enumerable.Range(0, n).Select(i => special ? "JezeroArea_" + i + "_0" : "marsTile_" + (i * 5) + "_15").ToArray();
        var pos = Enumerable.Range(0, n).Select(i => new Vector3(i * 10f, 0, 0)).ToArray();
        return new TerrainFixture(names, pos, special);
    }

    /// <summary>
    /// The limit is strict: a tile at exactly 12 is not requested. The fixture's camera distance of
    /// 10 is low enough for loading to be allowed.
    /// </summary>
    [Theory]
    [InlineData(11.99f, true)]
    [InlineData(12f, false)]
    [InlineData(12.01f, false)]
    public void A_tile_asks_for_its_detail_only_closer_than_12(float distance, bool requested)
    {
        using var rt = new Runtime();
        var fx = Row(rt, 1);
        fx.MoveTarget(new Vector3(distance, 0, 0));
        rt.Step(0.033f);
        Assert.Equal(requested, fx.Requests.Any(r => r.Name == "marsTile_0_15"));
        // The flag is set when the request is made, not when the detail arrives, and the counter
        // stays at 1 while the load is pending.
        Assert.Equal(requested, fx.Tiles[0].Tile3DLoaded);
        Assert.Equal(requested ? 1 : 0, fx.Ado.AsyncLoadObjectCounter);
    }

    /// <summary>
    /// The drop limit is strict as well, so a tile at exactly 24 keeps its detail.
    /// </summary>
    [Theory]
    [InlineData(24f, true)]
    [InlineData(24.01f, false)]
    public void A_detailed_tile_is_dropped_only_beyond_24(float distance, bool kept)
    {
        using var rt = new Runtime();
        var fx = Row(rt, 1);
        rt.Step(0.033f);
        fx.Answer("marsTile_0_15", TerrainFixture.DetailTemplate("marsTile_0_15"));
        rt.Step(0.033f);
        var tile = fx.Tiles[0];
        Assert.Equal(1, tile.transform.childCount);
        Assert.Equal("marsTile_0_15(Clone)", tile.transform.GetChild(0).name);
        Assert.True(tile.transform.GetChild(0).gameObject.activeInHierarchy);
        Assert.Equal(0, fx.Ado.AsyncLoadObjectCounter);
        // Held in a local so that the later check looks at the handle of this load, whatever the
        // tile does with its own field.
        var handle = tile.handle;

        fx.MoveTarget(new Vector3(distance, 0, 0));
        // Two steps give the removal of the detail and of its curved copy time to show in the
        // child counts.
        rt.Step(0.033f);
        rt.Step(0.033f);
        Assert.Equal(kept ? 1 : 0, tile.transform.childCount);
        Assert.Equal(kept, tile.Tile3DLoaded);
        Assert.Equal(kept, handle.IsValid);
        Assert.Equal(!kept, tile.GetComponent<MeshRenderer>().enabled); // the coarse mesh hides under the detailed one
        var holder = SceneObject.Find("MarsCurved/Curved_marsTile_0_15");
        Assert.Equal(kept ? 1 : 0, holder.transform.childCount);
    }

    /// <summary>
    /// The gap between the two limits stops a tile from loading and unloading over and over near
    /// one distance. At 18 the tile keeps whichever state it had: coarse on the way in, detailed on
    /// the way out.
    /// </summary>
    [Fact]
    public void Between_12_and_24_a_tile_neither_loads_nor_unloads()
    {
        using var rt = new Runtime();
        var fx = Row(rt, 1);
        fx.MoveTarget(new Vector3(18f, 0, 0));
        rt.Step(0.033f);
        Assert.Empty(fx.Requests);
        fx.MoveTarget(new Vector3(5f, 0, 0));
        rt.Step(0.033f);
        fx.Answer("marsTile_0_15", TerrainFixture.DetailTemplate("marsTile_0_15"));
        fx.MoveTarget(new Vector3(18f, 0, 0));
        rt.Step(0.033f);
        rt.Step(0.033f);
        Assert.Equal(1, fx.Tiles[0].transform.childCount);
        Assert.Single(fx.Requests);
    }

    /// <summary>
    /// A tile must be strictly nearer to replace the active one, so a tie leaves the choice where
    /// it was. Only the active tile's collider is enabled, and the collider must move along with
    /// the choice.
    /// </summary>
    [Fact]
    public void Equal_distances_the_first_tile_wins_at_start_and_the_active_tile_keeps_its_place()
    {
        using var rt = new Runtime();
        var fx = Row(rt, 3);
        fx.MoveTarget(new Vector3(5f, 0, 0)); // tiles 0 and 1 both 5 away
        rt.Step(0.033f);
        Assert.Same(fx.Tiles[0], fx.Tm.m_ActiveTile);
        Assert.True(fx.Tiles[0].GetComponent<MeshCollider>().enabled);

        fx.MoveTarget(new Vector3(10f, 0, 0)); // tile 1 nearest
        rt.Step(0.033f);
        Assert.Same(fx.Tiles[1], fx.Tm.m_ActiveTile);
        Assert.False(fx.Tiles[0].GetComponent<MeshCollider>().enabled);
        Assert.True(fx.Tiles[1].GetComponent<MeshCollider>().enabled);

        fx.MoveTarget(new Vector3(5f, 0, 0)); // tiles 0 and 1 equally near again: tile 1 keeps its place
        rt.Step(0.033f);
        Assert.Same(fx.Tiles[1], fx.Tm.m_ActiveTile);
        Assert.Same(fx.Tiles[1], fx.Tm.m_LastActiveTile);
        Assert.False(fx.Tiles[0].GetComponent<MeshCollider>().enabled);
    }

    [Theory]
    [InlineData(24.99f, true)]
    [InlineData(25f, false)]
    [InlineData(40f, false)]
    public void Moving_the_target_changes_tiles_only_while_the_camera_is_nearer_than_25(float cameraDistance, bool changes)
    {
        using var rt = new Runtime();
        var fx = Row(rt, 3);
        // The nearest tile, at x = 20, is still 80 away, so the first step requests nothing for
        // any camera distance.
        fx.MoveTarget(new Vector3(100f, 0, 0)); // far from every tile
        fx.Cam.m_CameraDistanceFromRotation = cameraDistance;
        rt.Step(0.033f);
        Assert.Empty(fx.Requests);
        // The target now stands on tile 2, so only the camera limit decides whether
        // "marsTile_10_15" is requested.
        fx.MoveTarget(new Vector3(20f, 0, 0));
        rt.Step(0.033f);
        Assert.Equal(changes, fx.Requests.Any(r => r.Name == "marsTile_10_15"));
        Assert.Equal(changes, fx.Tm.LoadHightData);
        Assert.Same(changes ? fx.Tiles[2] : fx.Tiles[2], fx.Tm.m_ActiveTile); // start-up chose the nearest already
    }

    [Fact]
    public void Coming_near_without_moving_decides_once_with_the_distances_already_known()
    {
        using var rt = new Runtime();
        var fx = new TerrainFixture(new[] { "marsTile_0_15" }, new[] { new Vector3(30f, 0, 0) });
        fx.Cam.m_CameraDistanceFromRotation = 30f;
        rt.Step(0.033f);
        Assert.Empty(fx.Requests);
        // The real distance is still 30, too far for a request. That one follows shows that the
        // manager uses the stored distance when only the camera has moved.
        fx.Tiles[0].Distance2CamPoint = 3f; // as if the target had come near while the camera was far
        fx.Cam.m_CameraDistanceFromRotation = 5f;
        rt.Step(0.033f);
        Assert.Single(fx.Requests);
        Assert.True(fx.Tm.LoadHightData);
        rt.Step(0.033f);
        Assert.Single(fx.Requests);
    }

    /// <summary>
    /// After a failure the tile still counts as loaded, and that flag is what prevents another
    /// request when the target moves. The counter must fall back to 0 on failure just as on
    /// success.
    /// </summary>
    [Fact]
    public void A_failed_load_is_reported_and_leaves_the_coarse_tile_drawn_and_requested()
    {
        using var rt = new Runtime();
        var fx = Row(rt, 1);
        fx.Ado.error = "";
        rt.Step(0.033f);
        Assert.Equal(1, fx.Ado.AsyncLoadObjectCounter);
        fx.Answer("marsTile_0_15", null);
        Assert.Equal("Object can't be loaded! marsTile_0_15: not in the bundle\n", fx.Ado.error);
        Assert.Equal(0, fx.Ado.AsyncLoadObjectCounter);
        Assert.True(fx.Tiles[0].GetComponent<MeshRenderer>().enabled);
        Assert.True(fx.Tiles[0].Tile3DLoaded);
        // Moving the target makes the manager decide again, so an unwanted retry would show up
        // here.
        fx.MoveTarget(new Vector3(1f, 0, 0));
        rt.Step(0.033f);
        Assert.Single(fx.Requests); // not asked for again
    }

    [Fact]
    public void The_Jezero_area_asks_for_its_own_assets_and_makes_no_curved_copies()
    {
        using var rt = new Runtime();
        var fx = Row(rt, 1, special: true);
        rt.Step(0.033f);
        Assert.Equal("JezeroAreaTile_0_0", fx.Requests.Single().Name);
        fx.Answer("JezeroAreaTile_0_0", TerrainFixture.DetailTemplate("JezeroAreaTile_0_0"));
        Assert.Equal("JezeroAreaTile_0_0(Clone)", fx.Tiles[0].transform.GetChild(0).name);
        // The fixture makes a holder for special tiles too, so an empty holder means that no
        // curved copy was made.
        Assert.Equal(0, SceneObject.Find("MarsCurved/Curved_JezeroArea_0_0").transform.childCount);
    }

    [Fact]
    public void A_tile_that_arrives_after_its_area_closed_is_thrown_away()
    {
        using var rt = new Runtime();
        var fx = Row(rt, 1);
        rt.Step(0.033f);
        // Destroys the tile while its load is pending. The late result must then leave no instance
        // in the scene, and its handle must be released and the counter lowered.
        EngineObject.DestroyImmediate(fx.Tiles[0].gameObject);
        var template = TerrainFixture.DetailTemplate("marsTile_0_15");
        fx.Answer("marsTile_0_15", template);
        rt.Step(0.033f);
        Assert.Null(SceneObject.Find("marsTile_0_15(Clone)"));
        Assert.False(fx.Requests[0].IsValid);
        Assert.Equal(0, fx.Ado.AsyncLoadObjectCounter);
    }

    /// <summary>
    /// The bias is the constant divided by the exaggeration. The test doubles 0.2 to 0.4, giving
    /// 0.4 at exaggeration 1 and 0.2 at exaggeration 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(2f, 0.2f)]
    public void The_frame_pass_exaggerates_the_terrain_and_lowers_the_detail_bias(float h, float lodBiasConstant)
    {
        using var rt = new Runtime();
        var fx = Row(rt, 1);
        fx.Tm.HightScale = h;
        fx.Tm.lodBiasConstant = lodBiasConstant * 2;
        rt.Step(0.033f);
        Assert.Equal(new Vector3(1, h, 1), fx.Tm.transform.localScale);
        Assert.Equal(0.4f / h, QualitySettings.lodBias, 5);
        // The bias is static and scales the level choice of every LODGroup, so it is put back for
        // the tests that follow.
        QualitySettings.lodBias = 1f;
    }

    [Fact]
    public void Marker_heights_come_from_the_ground_below_within_the_active_tile_square_and_destroyed_markers_are_skipped()
    {
        using var rt = new Runtime();
        var fx = Row(rt, 2);
        var markers = new List<GPSMarker>();
        // The marker is a child of the object that carries its place, and it is disabled so that
        // its own frame code does not run.
        GPSMarker Marker(string name, Vector3 p)
        {
            var parent = new SceneObject(name + " place");
            parent.transform.position = p;
            var m = new SceneObject(name, parent.transform).AddComponent<GPSMarker>();
            m.GPSMarkerType = GPSMarker.MarkerType.CityTiles;
            m.enabled = false;
            markers.Add(m);
            return m;
        }
        var inside = Marker("inside", new Vector3(-5f, 0, -5f));   // lower edges belong to the square
        // The square runs from -5 up to but not including 5, while the ground quad reaches 6. A
        // ray here would hit the ground, so only the square test keeps this marker's height.
        var edge = Marker("edge", new Vector3(5f, 0, 0));          // upper edge does not
        var gone = Marker("gone", new Vector3(1f, 0, 1f));
        edge.TileHight = 0.25f; // kept: outside the active tile's square
        fx.Ado.MarkerList = markers.ToArray();
        // Destroyed after the list was assigned, so the manager meets a dead entry in MarkerList.
        EngineObject.DestroyImmediate(gone.gameObject);
        fx.Tm.HightScale = 2f;
        rt.Step(0.033f);
        // The ground quad stands at 0.5 in the tile, exaggerated by 2 to 1.0 in the world: the height stored is 0.5 again.
        Assert.Equal(TerrainFixture.GroundHeight, inside.TileHight, 4);
        Assert.Equal(0.25f, edge.TileHight, 4);
    }

    /// <summary>
    /// This marker is in no MarkerList and is reached through the "StaticMarkers" object. Its
    /// stored height is free of exaggeration, 0.5, while its position gets 0.5 * 3 = 1.5 in place
    /// of the starting 7; x and z stay.
    /// </summary>
    [Fact]
    public void Ortho_marker_heights_stand_the_marker_on_the_ground()
    {
        using var rt = new Runtime();
        var fx = Row(rt, 1);
        var sm = new SceneObject("StaticMarkers");
        var m = new SceneObject("label", sm.transform).AddComponent<GPSMarker>();
        m.GPSMarkerType = GPSMarker.MarkerType.CityTiles;
        m.enabled = false;
        m.transform.position = new Vector3(2f, 7f, 1f);
        fx.Tm.HightScale = 3f;
        rt.Step(0.033f);
        Assert.Equal(TerrainFixture.GroundHeight, m.TileHight, 4);
        var lp = m.transform.localPosition;
        Assert.Equal(2f, lp.X, 4);
        Assert.Equal(TerrainFixture.GroundHeight * 3f, lp.Y, 3);
        Assert.Equal(1f, lp.Z, 4);
    }

    /// <summary>
    /// Numbers lose their leading zeros and keep their sign, so "040" becomes "40". A name without
    /// the two numbers gives null rather than an exception.
    /// </summary>
    [Fact]
    public void Tile_names_give_their_assets()
    {
        Assert.Equal("marsTile_75_15", TileNames.AssetName("marsTile_75_15", false));
        Assert.Equal("JezeroAreaTile_3_4", TileNames.AssetName("JezeroArea_3_4", true));
        Assert.Equal("marsTile_40_-20", TileNames.AssetName("MarsTile_040_-20", false));
        Assert.Null(TileNames.AssetName("marsTile_x", false));
    }
}
