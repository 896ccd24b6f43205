namespace MarsGlobe.Tracks;

/// <summary>
/// One place along the rover's route with a close-up model: the model's asset address (its own
/// bundle), the sol the rover was there, the place (east longitude, latitude) and the measured
/// ground height there, all taken from the mission's traverse file, and the string ids of its
/// name and description.
/// </summary>
public sealed record DetailSite(string Address, string Sol, double Lon, double Lat, double Elevation, string NameId, string InfoId, string Drive);
