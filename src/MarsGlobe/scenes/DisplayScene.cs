using Platform;
using MarsGlobe.Display;

namespace MarsGlobe.Scenes;

/// <summary>
/// Display-mode part of the main scene: registers the display shaders and gives the 2K globe
/// materials the relief textures (normal map, height texture, height ramp). Both hemisphere slots
/// keep "Mobile/Bumped Specular Mars Alpha"; "...Alpha2" is the same program, registered for
/// libraries and terrain that name it. Runs after the globe builder.
/// </summary>
public static class DisplayScene
{
    /// <summary>Relief textures of the persistent 2K globe in the content folder (made by the content builder's relief step); the 4K and 8K levels bring their own.</summary>
    public const string NormalMap = "relief/mars_normal_2k.png", HeightMap = "relief/mars_height_2k.png";

    /// <summary>Adds the display parts to the scene built so far.</summary>
    public static void Build(SceneSettings settings, ApplicationData ado, GuiControl gc)
    {
        DisplayShaders.Register();
        if (settings.GreyEffect > 0f) AddGreyEffect(settings.GreyEffect);
        var lib = gc?.MaterialList2K != null ? gc.MaterialList2K.GetComponent<MaterialLibrary>() : null;
        if (lib == null || lib.MaterialList == null) { Log.Warning("DisplayScene: no 2K material library"); return; }
        string content = settings.ContentFolder ?? "content";
        string normal = Path.Combine(content, NormalMap), height = Path.Combine(content, HeightMap);
        var bump = !settings.Headless && File.Exists(normal) ? new Texture2D(normal) { name = "mars_normal_2k" } : null;
        var heightTex = !settings.Headless && File.Exists(height) ? new Texture2D(height) { name = "mars_height_2k", filterMode = FilterMode.Bilinear } : null;
        if (!settings.Headless && (bump == null || heightTex == null))
            Log.Warning("DisplayScene: relief textures missing in " + content + "/relief (build the content)");
        var ramp = HeightColorRamp.CreateTexture();
        for (int i = 0; i < lib.MaterialList.Length && i < 2; i++)
        {
            var m = lib.MaterialList[i];
            if (m == null) continue;
            if (bump != null) m.SetTexture("_BumpMap", bump);
            if (heightTex != null) m.SetTexture("_HeightTex", heightTex);
            m.SetTexture("_HeightRamp", ramp);
            m.SetFloat("_Shininess", 0.228f);
            m.SetFloat("_Glossiness", 0.3f);
        }
    }

    /// <summary>Puts the black-and-white effect with <paramref name="intensity"/> on the main camera.</summary>
    private static void AddGreyEffect(float intensity)
    {
        foreach (var cam in SceneObject.FindObjectsOfType<Camera>(includeInactive: true))
        {
            if (!cam.isMainCamera) continue;
            var fx = cam.gameObject.GetComponent<BWEffect>() ?? cam.gameObject.AddComponent<BWEffect>();
            fx.intensity = intensity;
            return;
        }
        Log.Warning("DisplayScene: no main camera for the black-and-white effect");
    }
}
