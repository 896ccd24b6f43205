namespace MarsGlobe.Tracks;

/// <summary>Properties of one drive or flight of a traverse file.</summary>
public sealed class featureProperties
{
    public string fromRMC = "", toRMC = "";
    public float length;
    public int Flight, sol;
    /// <summary>The file gave a sol for this feature.</summary>
    public bool HasSol;
    /// <summary>Spacecraft clock at the start of the drive (key "SCLK_START"); NaN when the file has none.</summary>
    public double SCLK_START = double.NaN;
}
