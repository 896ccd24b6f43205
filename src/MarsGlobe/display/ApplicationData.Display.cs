using Platform;
using MarsGlobe.Display;
using MarsGlobe.Terrain;

namespace MarsGlobe;

/// <summary>Surface material modes: texture and normal mode, applied to every globe-style renderer.</summary>
public sealed partial class ApplicationData : IDisplayState
{
    /// <summary>How the surface colour is made.</summary>
    public enum MoonTextureMode
    {
        /// <summary>Photo texture.</summary>
        Foto = 0,
        /// <summary>Height colouring.</summary>
        HightColor = 1,
        /// <summary>Photo and height colouring mixed half and half.</summary>
        MixFotoColor = 2,
        /// <summary>Grey relief.</summary>
        Grey = 3,
    }

    /// <summary>How strongly the normal map shades the surface.</summary>
    public enum MoonTextureNormalMode
    {
        /// <summary>Relief shading practically off.</summary>
        None = 0,
        /// <summary>Weak.</summary>
        Multi1 = 1,
        /// <summary>Medium.</summary>
        Multi2 = 2,
        /// <summary>Strong.</summary>
        Multi4 = 3,
    }

    /// <summary>Shader of the globe's first material slot.</summary>
    public const string GlobeShaderName = SurfaceMaterials.GlobeShaderName;

    /// <summary>Shader of the globe's second material slot (same surface, plus the atmosphere at the limb).</summary>
    public const string GlobeShaderName2 = SurfaceMaterials.GlobeShaderName2;

    /// <summary>The base tint every texture mode writes into "_TexBaseColor" (139, 108, 91).</summary>
    public static readonly Color TexBaseColor = SurfaceMaterials.TexBaseColor;

    /// <summary>The current texture mode; the scene data may set a start value.</summary>
    public MoonTextureMode TextureMode = MoonTextureMode.Foto;

    /// <summary>The current normal mode; the scene data may set a start value.</summary>
    public MoonTextureNormalMode NormalMode = MoonTextureNormalMode.None;

    /// <summary>"_NormalStrength" of the globe material for a normal mode (other materials get three times this).</summary>
    public static float GlobeNormalStrength(MoonTextureNormalMode mode) => SurfaceMaterials.GlobeNormalStrength((int)mode);

    /// <summary>"_TexBlender" and "_TexColorBlender" for a texture mode; false for a number outside the modes.</summary>
    public static bool TextureBlend(MoonTextureMode mode, out float texBlender, out float texColorBlender)
        => SurfaceMaterials.TextureBlend((int)mode, out texBlender, out texColorBlender);

    /// <summary>
    /// Re-applies the current texture and normal modes to every active renderer drawn with one of
    /// the globe shaders and to the two materials of the 2K library, then shows or hides the height
    /// legend. Runs on mode changes and loads only, never per frame.
    /// </summary>
    public void UpdateAllMeshRenderers()
    {
        var lib = gc != null && gc.MaterialList2K != null ? gc.MaterialList2K.GetComponent<MaterialLibrary>() : null;
        SurfaceMaterials.ApplyToScene(lib, (int)TextureMode, (int)NormalMode);
        if (gc == null || gc.PanelHeightMulti == null) return;
        if (SurfaceMaterials.ShowsHeightColours((int)TextureMode))
        {
            if (gc.DetailViewShown) return;
            gc.PanelHeightMulti.SetActive(true);
        }
        else gc.PanelHeightMulti.SetActive(false);
    }

    /// <summary>Applies the modes to all shared materials of one renderer (see <see cref="SurfaceMaterials.Apply(MeshRenderer, int, int)"/>).</summary>
    public void UpdateMeshRendererMode(MeshRenderer mr) => SurfaceMaterials.Apply(mr, (int)TextureMode, (int)NormalMode);

    /// <summary>Writes the mode-dependent properties into one material.</summary>
    public void UpdateMoonMaterial(Material m, bool isGlobeTexture) => SurfaceMaterials.Apply(m, isGlobeTexture, (int)TextureMode, (int)NormalMode);

    /// <summary>Sets the height exaggeration of the open terrain area (times 2.396 in the Jezero area); no area, no change.</summary>
    public void SetHeightScale(float h)
    {
        var tm = ActiveTileManager;
        if (tm == null) return;
        tm.HightScale = tm.SpecialScene ? h * TileManager.SpecialSceneHeightFactor : h;
    }

    /// <summary>At start-up: the current surface modes on all globe renderers.</summary>
    private void ApplySurfaceModes() => UpdateAllMeshRenderers();

    int IDisplayState.TextureModeNumber { get => (int)TextureMode; set => TextureMode = (MoonTextureMode)value; }

    int IDisplayState.NormalModeNumber { get => (int)NormalMode; set => NormalMode = (MoonTextureNormalMode)value; }

    void IDisplayState.RefreshSurfaces() => UpdateAllMeshRenderers();

    bool IDisplayState.InFlatView => inOrthoView;

    SceneObject IDisplayState.GlobeRoot => SceenRoot3D;

    float IDisplayState.CameraHeight => ActiveSceneCamera != null ? ActiveSceneCamera.transform.position.Y : 0f;

    void IDisplayState.SetAreaHeightFactor(float factor) => SetHeightScale(factor);

    bool IDisplayState.TryGetFlatAreaHeights(out bool jezero, out bool measured, out float min, out float max)
    {
        var tm = inOrthoView ? ActiveTileManager : null;
        jezero = tm != null && tm.SpecialScene;
        measured = tm != null && tm.HasHeightRange;
        min = measured ? tm.HeightMin : 0f;
        max = measured ? tm.HeightMax : 0f;
        return tm != null;
    }

    string IDisplayState.Text(string id, string value) => Loka(id, value);

    string IDisplayState.Text(string id) => Loka(id);
}
