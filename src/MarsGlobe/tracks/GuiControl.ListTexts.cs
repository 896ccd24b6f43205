using MarsGlobe.Features;
using MarsGlobe.Terrain;
using MarsGlobe.Tracks;

namespace MarsGlobe;

/// <summary>
/// The information panel's name and description lines of markers whose texts come from English
/// lists: the Jezero area's landmarks (<see cref="LandmarkTexts"/>) and the terrain areas' signs
/// (<see cref="AreaTextIds"/>), shown in the user's language.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>Replaces lines 0 and 2 written by <see cref="FeatureInfoText.Compose"/> for a landmark or an area sign.</summary>
    public static void LocaliseListTexts(GPSMarker m, string[] lines, ApplicationData ado)
    {
        if (m == null || ado == null || lines == null || lines.Length < 3) return;
        if (m.Text_Content3 == FeatureInfoText.LandmarkLandingId || m.Text_Content3 == FeatureInfoText.LandmarkAirfieldId)
        {
            lines[0] = LandmarkTexts.Localise(m.Text_Headline, ado);
            lines[2] = LandmarkTexts.Localise(m.Text_Content1, ado);
        }
        else if (m.GPSMarkerType == GPSMarker.MarkerType.SignTileLoader)
        {
            lines[0] = ado.LokaOr(AreaTextIds.Name(m.Text_Content2), m.Text_Headline ?? "");
            lines[2] = ado.LokaOr(AreaTextIds.Info(m.Text_Content2), m.Text_Content1 ?? "");
        }
    }
}
