using Platform;

namespace MarsGlobe;

/// <summary>
/// A detail model of a place along the rover's route: on each detail entry object (named "Detail_"
/// + the model's asset address) and on each loaded model. The rover panel's detail tab shows its
/// name, sol, position and description.
/// </summary>
public sealed class DetailViewData : Component
{
    /// <summary>Longitude and latitude of the place in degrees.</summary>
    public float Lon, Lat;
    /// <summary>Name of the place.</summary>
    public string Name = "";
    /// <summary>Sol of the model, as text.</summary>
    public string Sol = "";
    /// <summary>Description of the place.</summary>
    public string Info = "";
}
