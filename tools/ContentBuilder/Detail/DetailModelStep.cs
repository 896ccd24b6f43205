using ContentBuilder.Relief;
using ContentBuilder.Terrain;
using MarsGlobe;
using Platform;
using MarsGlobe.Tracks;

namespace ContentBuilder.Detail;

/// <summary>
/// Content step of the close-up models of the places along the rover's route
/// (<see cref="DetailSites.All"/>): one asset bundle per place, named like its address. Inputs are
/// the MOLA grid and the mission's traverse file; everything finer is modelled (see
/// <see cref="SiteHeights"/> and <see cref="SiteModel"/>).
/// </summary>
public sealed class DetailModelStep : ContentStep
{
    public override string Name => "detail models";
    public override string Version => "2";

    public override IReadOnlyList<string> Inputs(ContentContext c) => new[] { c.Data(MolaGrid.DataPath), c.Data(RoutePoints.DataPath) };

    public override IReadOnlyList<string> Outputs(ContentContext c) =>
        DetailSites.All.Select(s => c.Content(BundleFormat.RelativePath(s.Address))).ToArray();

    public override void Run(ContentContext c, IProgress<float> progress, CancellationToken cancel)
    {
        var mola = MolaGrid.Load(c.Data(MolaGrid.DataPath));
        var route = RoutePoints.Read(c.Data(RoutePoints.DataPath));
        var drives = RouteLines.Read(c.Data(RoutePoints.DataPath));
        var outputs = Outputs(c);
        for (int i = 0; i < DetailSites.All.Length; i++)
        {
            cancel.ThrowIfCancellationRequested();
            var site = DetailSites.All[i];
            var parts = SiteModel.Build(site, mola.Sample, route, drives, 20210218u + (uint)i * 7919u);
            SiteModel.Bundle(site, parts, site.NameId, site.InfoId, DetailSites.ModelledCreditsId).Write(outputs[i]);
            progress?.Report((i + 1f) / DetailSites.All.Length);
        }
    }
}
