/*
 * Checks how the chosen texture and normal modes end up as shader values on the globe's materials.
 * Toggles and dropdowns go through the rig's Gc, which sets TextureMode or NormalMode and the
 * light, and then has the materials refreshed; other tests set the mode themselves and call
 * UpdateAllMeshRenderers or UpdateMoonMaterial. Results are read back from the material
 * properties, so a property that is absent shows that a material was not touched. Each test starts
 * from a mode and light chosen so that "unchanged" can be told from "set".
 */
using static MarsGlobe.Tests.DetailPanelFixture;
using MarsGlobe;
using Platform;
using static MarsGlobe.ApplicationData;

namespace MarsGlobe.Tests.Display;

public class SurfaceModeTests
{
    /// <summary>
    /// Blend moves from photo (0) to height colour (1), with the overlay halfway. Grey also has
    /// blend 1 and differs only in its colour blend of 0.
    /// </summary>
    [Theory]
    [InlineData(MoonTextureMode.Foto, 0f, 1f)]
    [InlineData(MoonTextureMode.HightColor, 1f, 1f)]
    [InlineData(MoonTextureMode.MixFotoColor, 0.5f, 1f)]
    [InlineData(MoonTextureMode.Grey, 1f, 0f)]
    public void Texture_mode_writes_its_blend_values_and_the_base_tint(MoonTextureMode mode, float blend, float colorBlend)
    {
        using var rig = new DisplayRig();
        rig.Ado.TextureMode = mode;
        var m = new Material(GlobeShaderName);
        rig.Ado.UpdateMoonMaterial(m, true);
        Assert.Equal(blend, m.GetFloat("_TexBlender"));
        Assert.Equal(colorBlend, m.GetFloat("_TexColorBlender"));
        var c = m.GetColor("_TexBaseColor");
        Assert.Equal((0.54509807f, 0.42352942f, 0.35686275f, 1f), (c.r, c.g, c.b, c.a));
    }

    [Fact]
    public void Texture_mode_outside_the_four_writes_no_blend_values()
    {
        using var rig = new DisplayRig();
        // The cast gives a value with no enum member. The blend values are left out, but the
        // normal strength is still written, so the two parts do not depend on each other.
        rig.Ado.TextureMode = (MoonTextureMode)7;
        var m = new Material(GlobeShaderName);
        rig.Ado.UpdateMoonMaterial(m, true);
        Assert.False(m.HasProperty("_TexBlender") || m.HasProperty("_TexColorBlender") || m.HasProperty("_TexBaseColor"));
        Assert.True(m.HasProperty("_NormalStrength"));
    }

    /// <summary>
    /// A renderer named "globe" gets the value as it is and others get three times as much, so
    /// Multi1 gives 0.45 or 1.35. An undefined mode falls back to the value of None.
    /// </summary>
    [Theory]
    [InlineData(MoonTextureNormalMode.None, 0.0001f)]
    [InlineData(MoonTextureNormalMode.Multi1, 0.45f)]
    [InlineData(MoonTextureNormalMode.Multi2, 0.85f)]
    [InlineData(MoonTextureNormalMode.Multi4, 1.75f)]
    [InlineData((MoonTextureNormalMode)9, 0.0001f)]
    public void Normal_strength_is_plain_on_globe_renderers_and_three_times_elsewhere(MoonTextureNormalMode mode, float globe)
    {
        using var rig = new DisplayRig();
        rig.Ado.NormalMode = mode;
        // This renderer has two materials, and both must receive the value.
        var plain = rig.Renderer("globe", GlobeShaderName, 2);
        // The capital letter matters: the name check is case-sensitive, so "Globe" is treated like
        // a tile.
        var capital = rig.Renderer("Globe", GlobeShaderName);
        var tile = rig.Renderer("marsTile_1_2", GlobeShaderName2);
        rig.Ado.UpdateAllMeshRenderers();
        Assert.All(plain.sharedMaterials, m => Assert.Equal(globe, m.GetFloat("_NormalStrength")));
        Assert.Equal(globe * 3f, capital.sharedMaterial.GetFloat("_NormalStrength"), 6);
        Assert.Equal(globe * 3f, tile.sharedMaterial.GetFloat("_NormalStrength"), 6);
        // The 2K library always gets the globe value, whether or not it is on a renderer.
        Assert.All(rig.Lib2K.MaterialList, m => Assert.Equal(globe, m.GetFloat("_NormalStrength")));
    }

    [Fact]
    public void Only_renderers_whose_primary_material_has_a_globe_shader_are_touched()
    {
        using var rig = new DisplayRig();
        rig.Ado.TextureMode = MoonTextureMode.Grey;
        // All three names begin with "globe", so it is the shader or the inactive state, not the
        // name, that keeps them out.
        var other = rig.Renderer("globe lines", "Unlit/Color");
        var mixed = rig.Renderer("globe mixed", "Unlit/Color", 2);
        // The globe shader is only in the second slot. The first material decides for the whole
        // renderer, so this one is skipped too.
        mixed.sharedMaterials[1].shader = GlobeShaderName;
        var hidden = rig.Renderer("globe hidden", GlobeShaderName);
        hidden.gameObject.SetActive(false);
        rig.Ado.UpdateAllMeshRenderers();
        Assert.False(other.sharedMaterial.HasProperty("_TexBlender"));
        Assert.False(mixed.sharedMaterials[1].HasProperty("_TexBlender"));
        Assert.False(hidden.sharedMaterial.HasProperty("_TexBlender"));
    }

    [Fact]
    public void A_library_with_fewer_than_two_materials_is_reported_not_thrown()
    {
        using var rig = new DisplayRig();
        rig.Lib2K.MaterialList = new[] { new Material(GlobeShaderName) };
        // The capture must be in place before the update that logs the warning.
        using var log = new LogCapture();
        rig.Ado.UpdateAllMeshRenderers();
        Assert.False(rig.Lib2K.MaterialList[0].HasProperty("_NormalStrength"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("2K material library"));
    }

    [Theory]
    [InlineData(MoonTextureMode.Foto, false, false)]
    [InlineData(MoonTextureMode.HightColor, false, true)]
    [InlineData(MoonTextureMode.MixFotoColor, false, true)]
    [InlineData(MoonTextureMode.Grey, false, false)]
    [InlineData(MoonTextureMode.HightColor, true, false)]
    public void Height_legend_shows_for_height_colouring_only_and_not_under_the_detail_view(MoonTextureMode mode, bool detailView, bool shown)
    {
        using var rig = new DisplayRig();
        // Starts hidden, so a legend that is visible afterwards was switched on by the refresh.
        rig.Legend.SetActive(false);
        // The detail view must be set before the refresh, which reads it: in the last row it keeps
        // the legend hidden although the mode is height colour.
        ShowDetailViewPanel(rig.Gc, detailView);
        rig.Ado.TextureMode = mode;
        rig.Ado.UpdateAllMeshRenderers();
        Assert.Equal(shown, rig.Legend.activeSelf);
    }

    /// <summary>
    /// The last two rows, switched off and unknown, keep the starting mode and light. ToggleOverlay
    /// picks the mode already set, so there only the light, from 0.5 to 0.75, shows that it acted.
    /// </summary>
    [Theory]
    [InlineData("ToggleFoto", true, MoonTextureMode.Foto, 1.0f)]
    [InlineData("ToggleHeight", true, MoonTextureMode.HightColor, 0.75f)]
    [InlineData("ToggleOverlay", true, MoonTextureMode.MixFotoColor, 0.75f)]
    [InlineData("ToggleGrey", true, MoonTextureMode.Grey, 1.0f)]
    [InlineData("ToggleGrey", false, MoonTextureMode.MixFotoColor, 0.5f)]
    [InlineData("ToggleOther", true, MoonTextureMode.MixFotoColor, 0.5f)]
    public void Texture_toggles_set_mode_and_light_and_always_refresh(string name, bool isOn, MoonTextureMode mode, float light)
    {
        using var rig = new DisplayRig();
        rig.Ado.TextureMode = MoonTextureMode.MixFotoColor;
        rig.GlobeLight.intensity = 0.5f;
        var globe = rig.Renderer("globe", GlobeShaderName);
        rig.Gc.ApplyTextureModeToggle(name, isOn);
        Assert.Equal(mode, rig.Ado.TextureMode);
        Assert.Equal(light, rig.GlobeLight.intensity);
        // Refreshed even when nothing changed: the unchanged mode is written.
        TextureBlend(mode, out float blend, out _);
        Assert.Equal(blend, globe.sharedMaterial.GetFloat("_TexBlender"));
    }

    /// <summary>
    /// The dropdown sets brighter light than the toggles for two modes: 1.25 against 1.0 for the
    /// photo and 1.0 against 0.75 for the overlay.
    /// </summary>
    [Theory]
    [InlineData(0, MoonTextureMode.Foto, 1.25f)]
    [InlineData(1, MoonTextureMode.HightColor, 0.75f)]
    [InlineData(2, MoonTextureMode.MixFotoColor, 1.0f)]
    [InlineData(3, MoonTextureMode.Grey, 0.5f)]
    [InlineData(-1, MoonTextureMode.Grey, 0.5f)]
    public void Texture_dropdown_offers_three_modes(int index, MoonTextureMode mode, float light)
    {
        using var rig = new DisplayRig();
        // Grey is not on offer in the dropdown, so it can only remain when the index, 3 or -1, was
        // ignored. The light staying at 0.5 confirms this.
        rig.Ado.TextureMode = MoonTextureMode.Grey;
        rig.GlobeLight.intensity = 0.5f;
        var globe = rig.Renderer("globe", GlobeShaderName);
        rig.Gc.ApplyTextureModeIndex(index);
        Assert.Equal(mode, rig.Ado.TextureMode);
        Assert.Equal(light, rig.GlobeLight.intensity);
        // The materials are refreshed for an ignored index as well.
        Assert.True(globe.sharedMaterial.HasProperty("_TexBlender"));
    }

    /// <summary>
    /// The result tells whether the toggle was switched on, not whether its name was known:
    /// ToggleNormals8 returns true but leaves Multi2 in place.
    /// </summary>
    [Theory]
    [InlineData("ToggleNoNormals", true, MoonTextureNormalMode.None, true)]
    [InlineData("ToggleNormals1", true, MoonTextureNormalMode.Multi1, true)]
    [InlineData("ToggleNormals2", true, MoonTextureNormalMode.Multi2, true)]
    [InlineData("ToggleNormals4", true, MoonTextureNormalMode.Multi4, true)]
    [InlineData("ToggleNormals4", false, MoonTextureNormalMode.Multi2, false)]
    [InlineData("ToggleNormals8", true, MoonTextureNormalMode.Multi2, true)]
    public void Normal_toggles_act_only_when_switched_on(string name, bool isOn, MoonTextureNormalMode mode, bool acted)
    {
        using var rig = new DisplayRig();
        rig.Ado.NormalMode = MoonTextureNormalMode.Multi2;
        Assert.Equal(acted, rig.Gc.ApplyNormalModeToggle(name, isOn));
        Assert.Equal(mode, rig.Ado.NormalMode);
    }

    [Theory]
    [InlineData(0, MoonTextureNormalMode.None)]
    [InlineData(1, MoonTextureNormalMode.Multi1)]
    [InlineData(2, MoonTextureNormalMode.Multi2)]
    [InlineData(3, MoonTextureNormalMode.Multi4)]
    [InlineData(4, MoonTextureNormalMode.Multi1)]
    public void Normal_dropdown_takes_indices_0_to_3(int index, MoonTextureNormalMode mode)
    {
        using var rig = new DisplayRig();
        // Index 4 is out of range and must leave this starting mode alone, while the globe still
        // receives the strength that belongs to it.
        rig.Ado.NormalMode = MoonTextureNormalMode.Multi1;
        var globe = rig.Renderer("globe", GlobeShaderName);
        rig.Gc.ApplyNormalModeIndex(index);
        Assert.Equal(mode, rig.Ado.NormalMode);
        Assert.Equal(GlobeNormalStrength(mode), globe.sharedMaterial.GetFloat("_NormalStrength"));
    }
}
