using Platform;
using Platform.UI;

namespace MarsGlobe;

/// <summary>The controller's part of level loading: the terrain menu, the terrain toggles, the terrain view switch and the globe's material libraries.</summary>
public sealed partial class GuiControl
{
    /// <summary>The menu of an open terrain area (closing button, height and view toggles).</summary>
    public SceneObject InGameTilesMenuPanel;

    /// <summary>Terrain toggles: the flat (orthographic) and the curved tile view.</summary>
    public Toggle ToggleTileOrhto, ToggleTileCurved;

    /// <summary>Gives the globe the base (2K) material list again.</summary>
    public void GiveGlobeBaseMaterials() => ApplyBaseGlobeMaterials();

    /// <summary>Puts a material library on the globe: the renderer's shared materials become the whole list.</summary>
    public void GiveGlobeMaterials(MaterialLibrary lib)
    {
        var renderer = Globe != null ? Globe.GetComponent<MeshRenderer>() : null;
        if (lib == null || renderer == null || lib.MaterialList == null || lib.MaterialList.Length == 0) return;
        renderer.sharedMaterials = (Material[])lib.MaterialList.Clone();
    }

    /// <summary>
    /// Switches the terrain view on or off: the load errors are emptied, the globe view shows while the
    /// terrain view is off, and the height legend follows the view.
    /// </summary>
    public void SetOrthoSceneState(bool state)
    {
        var ado = GetComponent<ApplicationData>() ?? ApplicationData.Find();
        if (ado != null)
        {
            ado.error = "";
            ado.inOrthoView = state;
            if (!state) ado.SceenRoot3D?.SetActive(true);
        }
        SetOrthoSceneStatePart(state);
        UpdateHeightGradientPanel();
    }

    /// <summary>Filled by the terrain view: its own part of switching the terrain view.</summary>
    partial void SetOrthoSceneStatePart(bool state);

    partial void LoadLevelPart(string levelName, ref bool started)
    {
        var ado = GetComponent<ApplicationData>() ?? ApplicationData.Find();
        if (ado == null || (ado.Levels ?? LevelSystem.ForCurrentRuntime) == null) return;
        ado.LoadLevel(levelName);
        started = true;
    }
}
