using MarsGlobe;
using MarsGlobe.Missions;

namespace ContentBuilder;

/// <summary>
/// Builds the mission catalogue: reads "missions.json" of the data folder (records in launch
/// order), numbers the records from 1, checks every one (dates in day.month.year form naming days
/// that exist, landing sites inside -90..90 and -180..360) and writes "missions/missions.json". Any
/// problem fails the build, with the numbers of the records at fault.
/// </summary>
public sealed class MissionCatalogueStep : ContentStep
{
    public override string Name => "mission catalogue";

    public override IReadOnlyList<string> Inputs(ContentContext c) => new[] { c.Data(MissionCatalogue.FileName) };

    public override IReadOnlyList<string> Outputs(ContentContext c) => new[] { c.Content("missions/" + MissionCatalogue.FileName) };

    public override void Run(ContentContext c, IProgress<float> progress, CancellationToken cancel)
    {
        string source = Inputs(c)[0];
        var records = MissionCatalogue.Parse(File.ReadAllText(source));
        for (int i = 0; i < records.Count; i++) records[i].Number = i + 1;
        var problems = records.SelectMany(MissionCatalogue.Check).ToList();
        if (problems.Count > 0) throw new InvalidDataException(Path.GetFileName(source) + ": " + string.Join("; ", problems));
        string output = Outputs(c)[0];
        File.WriteAllText(output + ".tmp", MissionCatalogue.Write(records));
        File.Move(output + ".tmp", output, overwrite: true);
        progress.Report(1f);
    }
}
