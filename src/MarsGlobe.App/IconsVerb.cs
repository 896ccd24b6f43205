using System.CommandLine;
using ContentBuilder.Icons;

namespace MarsGlobe.App;

/// <summary>
/// The verb <c>icons</c>: writes the program's icon at every size (16 to 512 pixels) into a folder,
/// drawn from the data folder's 2K colour map as the content build draws the window's icon. The
/// release script runs it to give the Linux archive the icons of its desktop entry.
/// </summary>
public static class IconsVerb
{
    /// <summary>Name of the verb on the command line.</summary>
    public const string Name = "icons";

    /// <summary>Makes the verb with its options and action.</summary>
    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "folder to write mars-globe-N.png into", HelpName = "DIR", Required = true };
        var data = new Option<string>("--data") { Description = "source data folder (default: the program's data folder)", HelpName = "DIR" };
        var cmd = new Command(Name, "Write the program's icon (16 to 512 pixels, PNG) into a folder.");
        cmd.Options.Add(output);
        cmd.Options.Add(data);
        cmd.SetAction(r => Run(r.GetValue(output), r.GetValue(data)));
        return cmd;
    }

    private static int Run(string output, string data)
    {
        string map = Path.Combine(AppPaths.Resolve(data).DataFolder, IconStep.MapFile);
        if (!File.Exists(map))
        {
            Console.Error.WriteLine("The colour map " + map + " is missing.");
            return 1;
        }
        if (StartChecks.WriteFault(output) is string fault)
        {
            Console.Error.WriteLine("The folder " + Path.GetFullPath(output) + " cannot be written: " + fault);
            return 1;
        }
        Platform.Raylib.ImageCodec.Install();
        if (!Platform.Raylib.ImageCodec.TryDecode(File.ReadAllBytes(map), Path.GetExtension(map), out int w, out int h, out var rgba) || w != 2 * h)
        {
            Console.Error.WriteLine("The colour map " + map + " is not a readable global map.");
            return 1;
        }
        IconStep.WriteAll(rgba, w, h, size => Path.Combine(output, "mars-globe-" + size + ".png"));
        Console.WriteLine("Icons written to " + Path.GetFullPath(output) + ".");
        return 0;
    }
}
