using Platform;
using MarsGlobe.Display;
using MarsGlobe.Terrain;

namespace MarsGlobe;

/// <summary>Surface material modes: texture and normal mode, applied to every globe-style renderer.</summary>
public sealed partial class ApplicationData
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
    public const string GlobeShaderName = "Mobile/Bumped Specular Mars Alpha";

    /// <summary>Shader of the globe's second material slot (same surface, plus the atmosphere at the limb).</summary>
    public const string GlobeShaderName2 = "Mobile/Bumped Specular Mars Alpha2";

    /// <summary>The base tint every texture mode writes into "_TexBaseColor" (139, 108, 91).</summary>
    public static readonly Color TexBaseColor = new(0.54509807f, 0.42352942f, 0.35686275f, 1f);

    /// <summary>The current texture mode; the scene data may set a start value.</summary>
    public MoonTextureMode TextureMode = MoonTextureMode.Foto;

    /// <summary>The current normal mode; the scene data may set a start value.</summary>
    public MoonTextureNormalMode NormalMode = MoonTextureNormalMode.None;

    /// <summary>"_NormalStrength" of the globe material for a normal mode (other materials get three times this).</summary>
    public static float GlobeNormalStrength(MoonTextureNormalMode mode) => mode switch
    {
        MoonTextureNormalMode.Multi1 => 0.45f,
        MoonTextureNormalMode.Multi2 => 0.85f,
        MoonTextureNormalMode.Multi4 => 1.75f,
        _ => 0.0001f,
    };

    /// <summary>"_TexBlender" and "_TexColorBlender" for a texture mode; false for a number outside the modes.</summary>
    public static bool TextureBlend(MoonTextureMode mode, out float texBlender, out float texColorBlender)
    {
        switch (mode)
        {
            case MoonTextureMode.Foto: texBlender = 0f; texColorBlender = 1f; return true;
            case MoonTextureMode.HightColor: texBlender = 1f; texColorBlender = 1f; return true;
            case MoonTextureMode.MixFotoColor: texBlender = 0.5f; texColorBlender = 1f; return true;
            case MoonTextureMode.Grey: texBlender = 1f; texColorBlender = 0f; return true;
            default: texBlender = 0f; texColorBlender = 1f; return false;
        }
    }

    /// <summary>
    /// Re-applies the current texture and normal modes to every active renderer drawn with one of
    /// the globe shaders and to the two materials of the 2K library, then shows or hides the height
    /// legend. Runs on mode changes and loads only, never per frame.
    /// </summary>
    public void UpdateAllMeshRenderers()
    {
        foreach (var mr in SceneObject.FindObjectsOfType<MeshRenderer>())
        {
            string shader = mr.sharedMaterial?.shader;
            if (shader == GlobeShaderName) UpdateMeshRendererMode(mr);
            if (shader == GlobeShaderName2) UpdateMeshRendererMode(mr);
        }

        var lib = gc != null && gc.MaterialList2K != null ? gc.MaterialList2K.GetComponent<MaterialLibrary>() : null;
        if (lib == null || lib.MaterialList == null || lib.MaterialList.Length < 2)
            Log.Warning("UpdateAllMeshRenderers: the 2K material library needs two materials");
        else
        {
            if (lib.MaterialList[0] != null) UpdateMoonMaterial(lib.MaterialList[0], true);
            if (lib.MaterialList[1] != null) UpdateMoonMaterial(lib.MaterialList[1], true);
        }

        if (gc == null || gc.PanelHeightMulti == null) return;
        if (TextureMode == MoonTextureMode.HightColor || TextureMode == MoonTextureMode.MixFotoColor)
        {
            if (gc.DetailViewShown) return;
            gc.PanelHeightMulti.SetActive(true);
        }
        else gc.PanelHeightMulti.SetActive(false);
    }

    /// <summary>
    /// Applies the modes to all shared materials of one renderer. A renderer whose object name contains
    /// "globe" (case-sensitive) gets the globe's normal strength, any other three times that value.
    /// </summary>
    public void UpdateMeshRendererMode(MeshRenderer mr)
    {
        if (mr == null) return;
        bool isGlobe = mr.gameObject.name.Contains("globe", StringComparison.Ordinal);
        foreach (var m in mr.sharedMaterials)
            if (m != null) UpdateMoonMaterial(m, isGlobe);
    }

    /// <summary>Writes the mode-dependent properties into one material.</summary>
    public void UpdateMoonMaterial(Material m, bool isGlobeTexture)
    {
        if (m == null) return;
        if (TextureBlend(TextureMode, out float blend, out float colorBlend))
        {
            m.SetFloat("_TexBlender", blend);
            m.SetFloat("_TexColorBlender", colorBlend);
            m.SetColor("_TexBaseColor", TexBaseColor);
        }
        float s = GlobeNormalStrength(NormalMode);
        m.SetFloat("_NormalStrength", isGlobeTexture ? s : s * 3f);
    }

    /// <summary>Sets the height exaggeration of the open terrain area (times 2.396 in the Jezero area); no area, no change.</summary>
    public void SetHeightScale(float h)
    {
        var tm = ActiveTileManager;
        if (tm == null) return;
        tm.HightScale = tm.SpecialScene ? h * TileManager.SpecialSceneHeightFactor : h;
    }

    /// <summary>At start-up: the current surface modes on all globe renderers.</summary>
    private void ApplySurfaceModes() => UpdateAllMeshRenderers();
}
