/*
 * Checks how a height factor reaches the terrain of an opened area, and how that terrain's values
 * then reach its materials. The first tests go through a DisplayRig: they make a TileManager the
 * ActiveTileManager, call ApplyHeightModeToggle or SetHeightScale, and read the outcome from
 * HightScale. The last two need only a Runtime and follow the MatValuesChanged flag, which stays
 * set until there are tile renderers to write to.
 */
using MarsGlobe;
using Platform;
using MarsGlobe.Terrain;

namespace MarsGlobe.Tests.Display;

/// <summary>
/// xUnit does not run two classes of one collection in parallel, so these tests do not overlap with
/// others in "Runtime".
/// </summary>
[Collection("Runtime")]
public class HeightModeTests
{
    /// <summary>
    /// With SpecialScene set, the step in the toggle's name is multiplied by 2.396, so Toggle3x
    /// gives 3 * 2.396 = 7.188 instead of 3.
    /// </summary>
    [Theory]
    [InlineData("Toggle1x", false, 1f)]
    [InlineData("Toggle2x", false, 2f)]
    [InlineData("Toggle3x", false, 3f)]
    [InlineData("Toggle4x", false, 4f)]
    [InlineData("Toggle8x", false, 8f)]
    [InlineData("Toggle1x", true, 2.396f)]
    [InlineData("Toggle2x", true, 4.792f)]
    [InlineData("Toggle3x", true, 7.188f)]
    [InlineData("Toggle4x", true, 9.584f)]
    [InlineData("Toggle8x", true, 19.168f)]
    public void Height_steps_in_a_normal_and_in_the_Jezero_area(string name, bool jezero, float expected)
    {
        using var rig = new DisplayRig();
        var tm = new SceneObject("_Scene").AddComponent<TileManager>();
        tm.SpecialScene = jezero;
        rig.Ado.ActiveTileManager = tm;
        Assert.True(rig.Gc.ApplyHeightModeToggle(name, true));
        Assert.Equal(expected, tm.HightScale, 4);
    }

    [Theory]
    [InlineData("Toggle3x", false)]
    [InlineData("Toggle16x", true)]
    public void Height_toggle_switched_off_or_unknown_changes_nothing(string name, bool isOn)
    {
        using var rig = new DisplayRig();
        var tm = new SceneObject("_Scene").AddComponent<TileManager>();
        tm.HightScale = 2f;
        rig.Ado.ActiveTileManager = tm;
        // The result repeats isOn and does not tell whether the name was known: Toggle16x returns
        // true, yet the scale stays at 2.
        Assert.Equal(isOn, rig.Gc.ApplyHeightModeToggle(name, isOn));
        Assert.Equal(2f, tm.HightScale);
    }

    [Fact]
    public void Without_an_open_area_height_changes_do_nothing()
    {
        // No TileManager is assigned here, so both calls have to return without throwing and
        // without putting one in place.
        using var rig = new DisplayRig();
        rig.Gc.ApplyHeightModeToggle("Toggle2x", true);
        rig.Ado.SetHeightScale(3f);
        Assert.Null(rig.Ado.ActiveTileManager);
    }

    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 1f, 2.396f)]
    [InlineData(true, 0.5f, 1.198f)]
    public void SetHeightScale_applies_the_Jezero_factor(bool jezero, float h, float expected)
    {
        using var rig = new DisplayRig();
        var tm = new SceneObject("_Scene").AddComponent<TileManager>();
        tm.SpecialScene = jezero;
        rig.Ado.ActiveTileManager = tm;
        rig.Ado.SetHeightScale(h);
        Assert.Equal(expected, tm.HightScale, 4);
    }

    [Fact]
    public void Tile_values_go_into_each_renderers_own_material_and_clear_the_flag()
    {
        using var rt = new Runtime();
        var area = new SceneObject("_Scene");
        var tm = area.AddComponent<TileManager>();
        tm._BumpStrength = 5f;
        var shared = new Material("Mobile/Bumped Specular Globe3");
        var a = new SceneObject("marsTile_1_2", area.transform).AddComponent<MeshRenderer>();
        var b = new SceneObject("LOD0", a.transform).AddComponent<MeshRenderer>();
        var off = new SceneObject("marsTile_1_3", area.transform).AddComponent<MeshRenderer>();
        // One material on all three renderers makes a write to the shared instance visible,
        // because it would also show on the inactive tile.
        a.sharedMaterial = shared; b.sharedMaterial = shared; off.sharedMaterial = shared;
        off.gameObject.SetActive(false);
        tm.UpdateMeshRenderers();
        Assert.False(tm.MatValuesChanged);
        foreach (var mr in new[] { a, b })
        {
            Assert.NotSame(shared, mr.sharedMaterial);
            Assert.Equal((5f, 0.228f, 2f), (mr.sharedMaterial.GetFloat("_NormalStrength"), mr.sharedMaterial.GetFloat("_Shininess"), mr.sharedMaterial.GetFloat("_Glossiness")));
        }
        Assert.False(shared.HasProperty("_NormalStrength"));
        Assert.Same(shared, off.sharedMaterial);
    }

    [Fact]
    public void Without_tiles_the_flag_stays_set_and_the_frame_tries_again()
    {
        using var rt = new Runtime();
        var area = new SceneObject("_Scene");
        var tm = area.AddComponent<TileManager>();
        // The first frame finds no renderer under the area, so the flag must survive it; otherwise
        // a tile added later would not get its values.
        rt.Step(1 / 30f);
        Assert.True(tm.MatValuesChanged);
        var tile = new SceneObject("marsTile_0_0", area.transform).AddComponent<MeshRenderer>();
        tile.sharedMaterial = new Material("Mobile/Bumped Specular Globe3");
        rt.Step(1 / 30f);
        Assert.False(tm.MatValuesChanged);
        Assert.Equal(4f, tile.sharedMaterial.GetFloat("_NormalStrength"));
    }
}
