using Platform;

namespace MarsGlobe.Display;

/// <summary>
/// The surface modes written into the globe-style materials: the texture mode (0 photo, 1 height
/// colouring, 2 photo and colouring mixed, 3 grey relief) sets "_TexBlender", "_TexColorBlender"
/// and "_TexBaseColor", the normal mode (0 none to 3 strong) sets "_NormalStrength".
/// </summary>
public static class SurfaceMaterials
{
    /// <summary>Shader of the globe's first material slot.</summary>
    public const string GlobeShaderName = "Mobile/Bumped Specular Mars Alpha";

    /// <summary>Shader of the globe's second material slot (same surface, plus the atmosphere at the limb).</summary>
    public const string GlobeShaderName2 = "Mobile/Bumped Specular Mars Alpha2";

    /// <summary>The base tint every texture mode writes into "_TexBaseColor" (139, 108, 91).</summary>
    public static readonly Color TexBaseColor = new(0.54509807f, 0.42352942f, 0.35686275f, 1f);

    /// <summary>"_NormalStrength" of the globe material for a normal mode (other materials get three times this).</summary>
    public static float GlobeNormalStrength(int normalMode) => normalMode switch
    {
        1 => 0.45f,
        2 => 0.85f,
        3 => 1.75f,
        _ => 0.0001f,
    };

    /// <summary>"_TexBlender" and "_TexColorBlender" for a texture mode; false for a number outside the modes.</summary>
    public static bool TextureBlend(int textureMode, out float texBlender, out float texColorBlender)
    {
        switch (textureMode)
        {
            case 0: texBlender = 0f; texColorBlender = 1f; return true;
            case 1: texBlender = 1f; texColorBlender = 1f; return true;
            case 2: texBlender = 0.5f; texColorBlender = 1f; return true;
            case 3: texBlender = 1f; texColorBlender = 0f; return true;
            default: texBlender = 0f; texColorBlender = 1f; return false;
        }
    }

    /// <summary>The texture mode colours the surface by height, so the height legend belongs beside it.</summary>
    public static bool ShowsHeightColours(int textureMode) => textureMode is 1 or 2;

    /// <summary>
    /// Applies the modes to every active renderer drawn with one of the globe shaders and to the two
    /// materials of the 2K library. Runs on mode changes and loads only, never per frame.
    /// </summary>
    public static void ApplyToScene(MaterialLibrary library2K, int textureMode, int normalMode)
    {
        foreach (var mr in SceneObject.FindObjectsOfType<MeshRenderer>())
        {
            string shader = mr.sharedMaterial?.shader;
            if (shader == GlobeShaderName) Apply(mr, textureMode, normalMode);
            if (shader == GlobeShaderName2) Apply(mr, textureMode, normalMode);
        }

        if (library2K == null || library2K.MaterialList == null || library2K.MaterialList.Length < 2)
            Log.Warning("UpdateAllMeshRenderers: the 2K material library needs two materials");
        else
        {
            if (library2K.MaterialList[0] != null) Apply(library2K.MaterialList[0], true, textureMode, normalMode);
            if (library2K.MaterialList[1] != null) Apply(library2K.MaterialList[1], true, textureMode, normalMode);
        }
    }

    /// <summary>
    /// Applies the modes to all shared materials of one renderer. A renderer whose object name contains
    /// "globe" (case-sensitive) gets the globe's normal strength, any other three times that value.
    /// </summary>
    public static void Apply(MeshRenderer mr, int textureMode, int normalMode)
    {
        if (mr == null) return;
        bool isGlobe = mr.gameObject.name.Contains("globe", StringComparison.Ordinal);
        foreach (var m in mr.sharedMaterials)
            if (m != null) Apply(m, isGlobe, textureMode, normalMode);
    }

    /// <summary>Writes the mode-dependent properties into one material.</summary>
    public static void Apply(Material m, bool isGlobeTexture, int textureMode, int normalMode)
    {
        if (m == null) return;
        if (TextureBlend(textureMode, out float blend, out float colorBlend))
        {
            m.SetFloat("_TexBlender", blend);
            m.SetFloat("_TexColorBlender", colorBlend);
            m.SetColor("_TexBaseColor", TexBaseColor);
        }
        float s = GlobeNormalStrength(normalMode);
        m.SetFloat("_NormalStrength", isGlobeTexture ? s : s * 3f);
    }
}
