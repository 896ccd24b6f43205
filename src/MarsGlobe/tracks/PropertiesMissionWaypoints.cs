namespace MarsGlobe.Tracks;

/// <summary>Properties of one rover waypoint of the mission's waypoint file; the converter uses <see cref="RMC"/>, <see cref="sol"/>, <see cref="dist_km"/> and <see cref="Note"/>.</summary>
public sealed class PropertiesMissionWaypoints
{
    public string RMC = "";
    public int site, drive, sol;
    public double easting, northing;
    public float elev_geoid, elev_radii;
    public double radius, lon, lat;
    public float roll, pitch, yaw, yaw_rad, tilt, dist_m, dist_total_m, dist_km, dist_mi;
    public string Note = "", final = "", site_pos = "", drivetype = "", length = "", Flight = "";
}
