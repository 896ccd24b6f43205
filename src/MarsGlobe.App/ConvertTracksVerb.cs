using System.CommandLine;
using Platform;
using MarsGlobe.Tracks;
using MarsGlobe.Scenes;

namespace MarsGlobe.App;

/// <summary>
/// The verb "convert-tracks --source DIR_OR_URL --out DIR": builds the rover and helicopter track
/// files from the mission's five GeoJSON files without a window, on the Jezero area's terrain.
/// Exit codes: 0 written, 1 bad input or missing terrain (nothing written), 2 bad arguments.
/// </summary>
public static class ConvertTracksVerb
{
    public const string Name = "convert-tracks";

    /// <summary>The verb as a subcommand: its options, help and action (writing to the console).</summary>
    public static Command CreateCommand() => CreateCommand(null, null, null);

    /// <summary>The verb with its output writers and terrain source chosen (tests); null takes the console and the content's Jezero area.</summary>
    public static Command CreateCommand(TextWriter output, TextWriter errors, Func<AppPaths, TrackMap> mapFactory)
    {
        var source = new Option<string>("--source")
        {
            Description = "folder or http(s) address holding M20_waypoints.json, M20_traverse.json, m20_heli_waypoints.json, m20_heli_waypoints_current.json and m20_heli_flight_path.json",
            HelpName = "DIR_OR_URL", Required = true,
        };
        var outDir = new Option<string>("--out") { Description = "folder for perseverance.json, perseverance_readable.json, ingenuity.json and ingenuity_readable.json", HelpName = "DIR", Required = true };
        var content = new Option<string>("--content") { Description = "content folder with the Jezero area (default: as for the window)", HelpName = "DIR" };
        var data = new Option<string>("--data") { Description = "source data folder (default: as for the window)", HelpName = "DIR" };
        var command = new Command(Name, "Build the rover and helicopter track files from the mission's GeoJSON files on the Jezero area's terrain, without a window.")
        {
            source, outDir, content, data,
        };
        command.SetAction(parse => Execute(parse.GetValue(source), parse.GetValue(outDir), parse.GetValue(content), parse.GetValue(data),
            output ?? Console.Out, errors ?? Console.Error, mapFactory));
        return command;
    }

    /// <summary>Parses <paramref name="args"/> (the arguments after the verb) and runs the verb; bad arguments give 2.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<AppPaths, TrackMap> mapFactory = null)
    {
        var root = new RootCommand { CreateCommand(output, errors, mapFactory) };
        var parse = root.Parse(new[] { Name }.Concat(args).ToArray());
        if (parse.Errors.Count > 0)
        {
            errors.WriteLine(parse.Errors[0].Message + " (see convert-tracks --help)");
            return 2;
        }
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = errors, EnableDefaultExceptionHandler = false });
    }

    /// <summary>The Jezero area of the content folder, with the level builders its components need.</summary>
    private static TrackMap LoadJezeroMap(AppPaths paths)
    {
        LevelBuilders.RegisterAll();
        return JezeroTrackMap.Load(paths.ContentFolder);
    }

    /// <summary>Converts the files of <paramref name="source"/> into <paramref name="outDir"/>; 0 written, 1 failed with a message and nothing written.</summary>
    public static int Execute(string source, string outDir, string content, string data, TextWriter output, TextWriter errors, Func<AppPaths, TrackMap> mapFactory)
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        Culture.Set("en-US");
        try
        {
            using var runtime = new Runtime();
            var paths = AppPaths.Resolve(data, content);
            TrackMap map;
            try { map = (mapFactory ?? LoadJezeroMap)(paths); }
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
