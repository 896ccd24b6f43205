using Platform;

namespace MarsGlobe.Features;

/// <summary>The label panels of the markers below marker groups, as the telescope mirrors counter-mirror them.</summary>
public static class LabelPanels
{
    /// <summary>Adds the label panel of every marker below <paramref name="groups"/>, inactive ones included; missing groups are skipped.</summary>
    public static void Collect(List<Transform> panels, params SceneObject[] groups)
    {
        foreach (var group in groups)
        {
            if (group == null || EngineObject.IsNull(group)) continue;
            foreach (var marker in group.GetComponentsInChildren<GPSMarker>(includeInactive: true))
                if (marker.GPSCanvas != null && !EngineObject.IsNull(marker.GPSCanvas)) panels.Add(marker.GPSCanvas.transform);
        }
    }
}
