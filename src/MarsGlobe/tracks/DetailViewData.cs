using Platform;

namespace MarsGlobe.Tracks;

/// <summary>
/// A detail model of a place along the rover's route: on each detail entry object (named "Detail_"
/// + the model's asset address) and on each loaded model. The rover panel's detail tab shows its
/// name, sol, position and description; on its first frame it writes its texts into the detail
/// view's panel, so the panel ends with the texts the model itself carries.
/// </summary>
public sealed class DetailViewData : Component
{
    /// <summary>Title shown in the detail view (a string id of the string tables, or the text itself).</summary>
    public string Name = "";
    /// <summary>Sol of the model, as text.</summary>
    public string Sol = "";
    /// <summary>Description of the place (a string id, or the text itself).</summary>
    public string Info = "";
    /// <summary>Longitude and latitude of the place in degrees.</summary>
    public float Lon, Lat;
    /// <summary>The model was made by someone other than the mission's camera team.</summary>
    public bool OtherPublisher;
    /// <summary>Credits used when <see cref="OtherPublisher"/> is set (a string id, or the text itself).</summary>
    public string OtherPublisherCredits = "";

    protected override void Start()
    {
        var ado = ApplicationData.Find();
        var gc = ado?.gc;
        if (gc == null) return;
        gc.ShowDetailViewTexts(this);
    }
}
