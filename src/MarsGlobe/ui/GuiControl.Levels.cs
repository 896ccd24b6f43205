using Platform;
using Platform.UI;
using MarsGlobe.Display;

namespace MarsGlobe;

/// <summary>The controller's part of level loading: the globe's material libraries and the start of level loads (the terrain menu and view switch are the terrain code's).</summary>
public sealed partial class GuiControl
{
    /// <summary>Gives the globe the base (2K) material list again.</summary>
    public void GiveGlobeBaseMaterials() => ApplyBaseGlobeMaterials();

    /// <summary>Puts a material library on the globe: the renderer's shared materials become the whole list.</summary>
    public void GiveGlobeMaterials(MaterialLibrary lib)
    {
        var renderer = Globe != null ? Globe.GetComponent<MeshRenderer>() : null;
        if (lib == null || renderer == null || lib.MaterialList == null || lib.MaterialList.Length == 0) return;
        renderer.sharedMaterials = (Material[])lib.MaterialList.Clone();
    }

    /// <summary>Filled by the level loader: starts loading <paramref name="levelName"/> and sets <paramref name="started"/>.</summary>
    private bool TryLoadLevel(string levelName)
    {
        var ado = GetComponent<ApplicationData>() ?? ApplicationData.Find();
        if (ado == null || (ado.Levels ?? LevelSystem.ForCurrentRuntime) == null) return false;
        ado.LoadLevel(levelName);
        return true;
    }
}
