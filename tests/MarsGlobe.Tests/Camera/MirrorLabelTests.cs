/*
 * Checks that GuiControl's two mirror switches negate the matching scale axis of marker labels.
 * Marker builds a label under either of the control's two marker groups; the test toggles the
 * switches on and off and reads the scales back.
 */
using System.Numerics;
using MarsGlobe;
using Platform;
using Platform.UI;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.GlobeCamera;

public class MirrorLabelTests
{
    /// <summary>
    /// The label starts with X at -0.1, so one horizontal mirror brings it to 0.1.
    /// </summary>
    private static Canvas Marker(SceneObject group, bool active)
    {
        var m = new SceneObject("Crater", group.transform);
        var marker = m.AddComponent<GPSMarker>();
        var panel = new SceneObject("GPSCanvas", m.transform);
        panel.transform.localScale = new Vector3(-0.1f, 0.1f, 0.1f);
        marker.GPSCanvas = panel.AddComponent<Canvas>();
        m.SetActive(active);
        return marker.GPSCanvas;
    }

    [Fact]
    public void MirrorNegatesEveryLabelOncePerChangeIncludingHiddenLoaderLabels()
    {
        using var rt = new Runtime();
        var gc = new SceneObject("ADO").AddComponent<GuiControl>();
        gc.StaticMarkerSphereGroup = new SceneObject("StaticMarkerSphereGroup");
        gc.StaticMarkerSphereTileLoaderGroup = new SceneObject("MarkerGroupTiles");
        var feature = Marker(gc.StaticMarkerSphereGroup, true);
        // Inactive, so a search that passes over inactive objects would leave this label
        // unflipped.
        var loader = Marker(gc.StaticMarkerSphereTileLoaderGroup, false);

        gc.ToggleMirrorH(true);
        gc.ToggleMirrorH(true); // repeating the state must not flip back
        Assert.Equal(0.1f, feature.transform.localScale.X, 5);
        Assert.Equal(0.1f, loader.transform.localScale.X, 5);
        gc.ToggleMirrorV(true);
        Assert.Equal(-0.1f, feature.transform.localScale.Y, 5);
        gc.ToggleMirrorH(false);
        gc.ToggleMirrorV(false);
        // Each axis has now changed twice, which must restore the starting scale exactly.
        Assert.Equal(new Vector3(-0.1f, 0.1f, 0.1f), feature.transform.localScale);
        Assert.Equal(new Vector3(-0.1f, 0.1f, 0.1f), loader.transform.localScale);
    }
}
