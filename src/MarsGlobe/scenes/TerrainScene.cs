using System.Numerics;
using Platform;
using Platform.UI;
using static MarsGlobe.Scenes.UiKit;
using MarsGlobe.Features;
using MarsGlobe.Terrain;

namespace MarsGlobe.Scenes;

/// <summary>
/// Scene data of the terrain areas in the persistent scene: the tile-loader marker template
/// (a marker with its pin "Cylinder" and a clickable label panel), the terrain menu
/// "InGameTilesMenuPanel" (flat and curved view toggles "ToggleTileOrhto" and "ToggleTileCurved",
/// and the button that closes the area), and the globe cameras' layer masks, which leave out the
/// flat terrain lying inside the globe.
/// </summary>
public static class TerrainScene
{
    /// <summary>Name of the tile-loader marker template.</summary>
    public const string LoaderTemplateName = "GPSMarker_TileLoader";

    /// <summary>Builds the terrain parts under <paramref name="root"/> (the persistent root).</summary>
    public static void Build(ApplicationData ado, GuiControl gc, Transform root)
    {
        ado.TileLoaderMarkerTemplate = LoaderTemplate(root);
        foreach (var rc in new[] { gc.MainCamera, gc.TelescopeCamera })
        {
            var cam = rc != null ? rc.cam : null;
            if (cam != null) cam.cullingMask &= ~(1 << TerrainLayers.Flat);
        }
        if (gc.InGameMenu != null) BuildMenu(ado, gc, gc.InGameMenu.transform);
    }

    /// <summary>The loader marker template: inactive, so that only its copies take part in the frame.</summary>
    public static SceneObject LoaderTemplate(Transform parent)
    {
        var pin = new Material("Unlit/Color") { name = "LoaderPin", color = new Color(0.96f, 0.62f, 0.38f, 1f) };
        var m = FeaturesScene.CreateFeatureMarker(new FeatureRecord(0, "Area", "XX", 0f, 0f, 0f, "", ""), parent, pin);
        m.name = LoaderTemplateName;
        m.GPSMarkerType = GPSMarker.MarkerType.SignTileLoader;
        m.Text_Content1 = m.Text_Content3 = m.Text_Content4 = m.Text_Content5 = "";
        var image = m.GetComponentInChildren<Image>(true);
        if (image != null) { image.raycastTarget = true; image.color = GuiControl.LoaderMarkerBuiltColor; }
        var text = m.GetComponentInChildren<Text>(true);
        if (text != null) { text.fontSize = 10; text.color = Color.white; }
        m.gameObject.SetActive(false);
        return m.gameObject;
    }

    private static void BuildMenu(ApplicationData ado, GuiControl gc, Transform menu)
    {
        var panel = Panel("InGameTilesMenuPanel", menu, PanelColor);
        Place(panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(470, 44));
        gc.InGameTilesMenuPanel = panel;
        var group = panel.AddComponent<ToggleGroup>();
        gc.ToggleTileOrhto = UiKit.Toggle("ToggleTileOrhto", panel.transform, "UI_TERRAIN_FLAT", true, group);
        Place(gc.ToggleTileOrhto.gameObject, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(140, -8));
        gc.ToggleTileCurved = UiKit.Toggle("ToggleTileCurved", panel.transform, "UI_TERRAIN_CURVED", false, group);
        Place(gc.ToggleTileCurved.gameObject, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(155, 0), new Vector2(150, -8));
        gc.ToggleTileOrhto.onValueChanged.AddListener(_ => gc.UpdateTileSceneState());
        gc.ToggleTileCurved.onValueChanged.AddListener(_ => gc.UpdateTileSceneState());
        var close = UiKit.Button("ButtonCloseTerrain", panel.transform, "UI_TERRAIN_CLOSE", () => ado.gameObject.SendMessage("UnloadHighResScene"), PrimaryButtonColor);
        Place(close.gameObject, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(150, -10));
        // The captions differ in length between the languages: the bar sizes the items to them.
        var row = panel.AddComponent<MarsGlobe.UI.RowFitsTexts>();
        row.Gap = 6f;
        // A toggle's caption starts 30 units in, after its box, and keeps 4 free at its end; a button's has 6 on each side.
        row.Add(gc.ToggleTileOrhto.GetComponent<RectTransform>(), gc.ToggleTileOrhto.GetComponentInChildren<Text>(true), 42f);
        row.Add(gc.ToggleTileCurved.GetComponent<RectTransform>(), gc.ToggleTileCurved.GetComponentInChildren<Text>(true), 42f);
        row.Add(close.GetComponent<RectTransform>(), close.GetComponentInChildren<Text>(true), 28f);
        panel.SetActive(false);
    }
}
