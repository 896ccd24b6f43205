namespace MarsGlobe.Features;

/// <summary>What the label preparation of <see cref="LabelPreparation"/> hands its results to and reads.</summary>
public interface ILabelPreparationHost
{
    /// <summary>The feature type table (codes and type names) that orders the groups.</summary>
    FeatureTypeTable FeatureTypes { get; }

    /// <summary>Takes the list of every feature marker, the search domain.</summary>
    void SetMarkerList(GPSMarker[] markers);

    /// <summary>Lets the markers choose the nearest feature afresh.</summary>
    void ClearNearestFeature();

    /// <summary>Writes the preparation's progress behind the status lines' standing texts (unless a level load owns them).</summary>
    void ShowPreparationStatus(string progress);

    /// <summary>The progress text: "Preparing labels: N of M" in the user's language.</summary>
    string ProgressText(string done, string total);

    /// <summary>Every marker is prepared: the label settings are read and every label switch applied.</summary>
    void LabelsReady();
}
