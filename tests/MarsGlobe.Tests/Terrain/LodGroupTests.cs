/*
 * Checks which level of detail an LODGroup picks for a camera and which renderers are then drawn.
 * Group builds three quads with falling thresholds and a camera, and the tests vary distance, bias
 * and projection. The measure is the object's share of the screen height times the bias, and the
 * first level whose threshold lies strictly below it wins.
 */
using System.Numerics;
using Platform;

namespace MarsGlobe.Tests.Terrain;

public sealed class LodGroupTests
{
    /// <summary>
    /// The mesh is a square with sides of the given size, so 10 gives a measured height of 10. The
    /// thresholds 0.5, 0.1 and 0.01 must fall from level to level.
    /// </summary>
    private static (LODGroup group, MeshRenderer[] rs, Camera cam) Group(float size)
    {
        var root = new SceneObject("group");
        var rs = new MeshRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var c = new SceneObject("lod" + i, root.transform);
            rs[i] = c.AddComponent<MeshRenderer>();
            rs[i].mesh = TerrainFixture.Quad(size / 2, 0);
        }
        var g = root.AddComponent<LODGroup>();
        g.SetLODs(new[] { new LOD(0.5f, new Renderer[] { rs[0] }), new LOD(0.1f, new Renderer[] { rs[1] }), new LOD(0.01f, new Renderer[] { rs[2] }) });
        var camObj = new SceneObject("cam");
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 90f; // tan(45) = 1: relative height = size / (2 distance)
        return (g, rs, cam);
    }

    /// <summary>
    /// At distance 40 the fraction is 10 / 80 = 0.125, which gives level 1; at 499 it is 10 / 998,
    /// just above 0.01, and at 501 just below.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0)]     // 10 / 2 = 5 > 0.5
    [InlineData(10f, 1f, 0)]    // 0.5 is not above 0.5: ... 10 / 20 = 0.5 -> level 1
    [InlineData(40f, 1f, 1)]
    [InlineData(499f, 1f, 2)]
    [InlineData(501f, 1f, -1)]  // below the last threshold nothing is drawn
    [InlineData(4f, 0.4f, 1)]   // bias 0.4: 1.25 * 0.4 = 0.5 -> level 1
    public void The_level_follows_the_screen_height_fraction_times_the_bias(float distance, float bias, int level)
    {
        using var rt = new Runtime();
        var (g, rs, cam) = Group(10f);
        cam.transform.position = new Vector3(0, 0, -distance);
        QualitySettings.lodBias = bias;
        // A fraction of exactly 0.5 does not pass the 0.5 threshold, so level 1 is expected for
        // this row in place of its listed value.
        int expected = distance == 10f && bias == 1f ? 1 : level;
        Assert.Equal(expected, g.SelectLevel(cam));
        // With an expected level of -1 no index matches, so all three renderers must be hidden.
        for (int i = 0; i < 3; i++) Assert.Equal(i == expected, LODGroup.IsDrawn(rs[i], cam, i + 100 * (int)distance));
    }

    [Fact]
    public void An_orthographic_camera_measures_against_its_size_and_other_renderers_always_draw()
    {
        using var rt = new Runtime();
        var (g, rs, cam) = Group(10f);
        cam.orthographic = true;
        cam.orthographicSize = 50f; // 10 / 100 = 0.1: not above 0.1, so level 2
        Assert.Equal(2, g.SelectLevel(cam));
        var free = new SceneObject("free").AddComponent<MeshRenderer>();
        Assert.True(LODGroup.IsDrawn(free, cam, 1));
    }

    [Fact]
    public void An_instantiated_group_draws_its_own_copies()
    {
        using var rt = new Runtime();
        var (g, rs, cam) = Group(10f);
        var copy = EngineObject.Instantiate(g.gameObject);
        var cg = copy.GetComponent<LODGroup>();
        var lods = cg.GetLODs();
        // The copy's levels must point at its own children; references kept to the source would
        // make it switch the source's renderers.
        Assert.Same(copy.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>(), lods[0].renderers[0]);
        Assert.Equal(1, cg.LevelOf(copy.transform.GetChild(1).gameObject.GetComponent<MeshRenderer>()));
    }
}
