namespace MarsGlobe.Tracks;

/// <summary>Properties of one helicopter waypoint; the converter uses <see cref="Sol"/> (and the flight number for the order).</summary>
public sealed class PropertiesMissionWaypointsHeli
{
    public string flight = "", SF3_X = "", SF3_Y = "", SF3_Z = "", easting = "", northing = "", elev_geoid = "", lon = "", lat = "";
    public int sol, Sol;
    public float length;
    /// <summary>Flight number of the waypoint's flight (key "Flight"); -1 when the file has none.</summary>
    public int FlightNumber = -1;
    /// <summary>Name of the airfield the flight ended at (key "ToAirfld"), empty when the file has none.</summary>
    public string ToAirfld = "";
}
