using Platform;
using MarsGlobe.Demo;
using MarsGlobe.Display;
using MarsGlobe.Terrain;
using MarsGlobe.Tracks;

namespace MarsGlobe.Scenes;

/// <summary>
/// The program's level builders: factories that turn the component records of bundle scenes
/// (docs/bundle-format.md) into the program's components. Registered once before the first level
/// loads; each subsystem adds its own components here, one registration each.
/// </summary>
public static class LevelBuilders
{
    // Registration happens once per process; a second caller waits until the first has finished
    // instead of going on to load a level while the builders are still being added.
    private static readonly Lazy<bool> registration = new(Register, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Registers every program component with <see cref="BundleComponents"/> (idempotent, safe from several threads).</summary>
    public static void RegisterAll() => _ = registration.Value;

    private static bool Register()
    {

        // "MaterialLibrary": { "materials": [material names of the scene] } - the globe materials of a texture level.
        BundleComponents.Register(nameof(MaterialLibrary), (o, d, r) =>
            o.AddComponent<MaterialLibrary>().MaterialList = d.Strings("materials").Select(r.Material).Where(m => m != null).ToArray());

        // "TileManager": { "HightScale", "_BumpStrength", "_Shininess", "_Glossiness", "SpecialScene", "HeightMin", "HeightMax" } - the manager of a terrain level.
        BundleComponents.Register(nameof(TileManager), (o, d, r) =>
        {
            var tm = o.AddComponent<TileManager>();
            tm.HightScale = d.Float(nameof(TileManager.HightScale), tm.HightScale);
            tm._BumpStrength = d.Float(nameof(TileManager._BumpStrength), tm._BumpStrength);
            tm._Shininess = d.Float(nameof(TileManager._Shininess), tm._Shininess);
            tm._Glossiness = d.Float(nameof(TileManager._Glossiness), tm._Glossiness);
            tm.SpecialScene = d.Bool(nameof(TileManager.SpecialScene));
            tm.HeightMin = d.Float(nameof(TileManager.HeightMin), float.NaN);
            tm.HeightMax = d.Float(nameof(TileManager.HeightMax), float.NaN);
        });

        // Terrain areas: tiles, corner markers, the flat view's camera and the detail groups of detailed tiles.
        TerrainLevelBuilders.Register();

        // "DetailViewData": { "Name", "Sol", "Info", "Lon", "Lat", "OtherPublisher", "OtherPublisherCredits" } - a close-up model of a place on the rover's route.
        BundleComponents.Register(nameof(DetailViewData), (o, d, r) =>
        {
            var v = o.AddComponent<DetailViewData>();
            v.Name = d.String(nameof(DetailViewData.Name), "");
            v.Sol = d.String(nameof(DetailViewData.Sol), "");
            v.Info = d.String(nameof(DetailViewData.Info), "");
            v.Lon = d.Float(nameof(DetailViewData.Lon));
            v.Lat = d.Float(nameof(DetailViewData.Lat));
            v.OtherPublisher = d.Bool(nameof(DetailViewData.OtherPublisher));
            v.OtherPublisherCredits = d.String(nameof(DetailViewData.OtherPublisherCredits), "");
        });

        // "DemoMapTexture": { "material", "file" } - the photo map on a demonstration level's shared material.
        BundleComponents.Register(DemoMapTexture.TypeName, (o, d, r) =>
        {
            var t = o.AddComponent<DemoMapTexture>();
            t.material = r.Material(d.String("material"));
            t.file = d.String("file", DemoMapTexture.DefaultMap);
        });
        return true;
    }
}
