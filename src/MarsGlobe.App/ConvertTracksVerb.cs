using MarsGlobe.Scenes;
using Platform;

namespace MarsGlobe.App;

/// <summary>
/// The verb "convert-tracks --source DIR_OR_URL --out DIR": builds the rover and helicopter track
/// files from the mission's five GeoJSON files without a window, on the Jezero area's terrain.
/// Exit codes: 0 written, 1 bad input or missing terrain (nothing written), 2 bad arguments.
/// </summary>
public static class ConvertTracksVerb
{
    public const string Name = "convert-tracks";

    public const string Usage = """
        Usage: MarsGlobe.App convert-tracks --source DIR_OR_URL --out DIR [--content DIR] [--data DIR]
          --source DIR_OR_URL  folder or http(s) address holding the mission files M20_waypoints.json,
                               M20_traverse.json, m20_heli_waypoints.json, m20_heli_waypoints_current.json
                               and m20_heli_flight_path.json
          --out DIR            folder for perseverance.json, perseverance_readable.json, ingenuity.json
                               and ingenuity_readable.json
          --content DIR        content folder with the Jezero area (default: as for the program)
          --data DIR           source data folder (default: as for the program)
        """;

    /// <summary>Runs the verb on <paramref name="args"/> (the arguments after the verb).</summary>
    /// <param name="mapFactory">Builds the map and terrain in the current runtime; null loads the Jezero area of the content folder.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<AppPaths, TrackMap> mapFactory = null)
    {
        string source = null, outDir = null, content = null, data = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                errors.WriteLine(a == "--help" ? Usage : a + " needs a value");
                if (a != "--help") errors.WriteLine(Usage);
                return a == "--help" ? 0 : 2;
            }
            string v = args[++i];
            switch (a)
            {
                case "--source": source = v; break;
                case "--out": outDir = v; break;
                case "--content": content = v; break;
                case "--data": data = v; break;
                default: errors.WriteLine("unknown option " + a); errors.WriteLine(Usage); return 2;
            }
        }
        if (source == null || outDir == null)
        {
            errors.WriteLine("convert-tracks needs --source and --out");
            errors.WriteLine(Usage);
            return 2;
        }

        var previous = System.Globalization.CultureInfo.CurrentCulture;
        Culture.Set("en-US");
        try
        {
            using var runtime = new Runtime();
            var paths = AppPaths.Resolve(data, content);
            TrackMap map;
            try { map = (mapFactory ?? JezeroTrackMap.Load)(paths); }
            catch (InvalidOperationException e)
            {
                errors.WriteLine("convert-tracks: " + e.Message);
                return 1;
            }
            var started = DateTime.UtcNow;
            var (rover, heli) = TrackConverterJob.Convert(source, map, outDir);
            output.WriteLine($"convert-tracks: {rover.waypoints.Length} rover waypoints, {rover.segments.Length} drives, " +
                             $"{heli.waypoints.Length} helicopter waypoints, {heli.segments.Length} flights, {map.Terrain.RayCasts} ray casts, " +
                             $"{(DateTime.UtcNow - started).TotalSeconds:0.0} s; written to {Path.GetFullPath(outDir)}");
            return 0;
        }
        catch (TrackFormatException e)
        {
            errors.WriteLine("convert-tracks: " + e.Message + "; nothing was written");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("convert-tracks: cannot write into " + outDir + ": " + e.Message);
            return 1;
        }
        finally
        {
            Culture.Set(previous.Name);
        }
    }
}
