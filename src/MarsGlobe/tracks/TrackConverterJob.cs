using Platform;

namespace MarsGlobe.Tracks;

/// <summary>
/// The converter without a window: fetches the five mission files from a folder or an http(s)
/// address, converts them on the Jezero area's terrain and writes the four track files. Nothing is
/// written unless every step succeeded; each file goes to a temporary file first and is then renamed
/// over the old one, so previous output stays whole when anything fails.
/// </summary>
public static class TrackConverterJob
{
    /// <summary>The output files with their contents, in writing order.</summary>
    public static IReadOnlyList<(string name, string text)> Render(QEV_WorldDataPerseverance rover, QEV_WorldDataIngenuity heli) => new[]
    {
        (MissionFiles.RoverReadable, TrackFileJson.Write(rover, true)),
        (MissionFiles.Rover, TrackFileJson.Write(rover, false)),
        (MissionFiles.HeliReadable, TrackFileJson.Write(heli, true)),
        (MissionFiles.Heli, TrackFileJson.Write(heli, false)),
    };

    /// <summary>The longest mission file read (the real traverse is 3.5 MB); a longer one is refused, not held.</summary>
    public const long MaxSourceBytes = WebRequestLimits.Document;

    /// <summary>
    /// Fetches the five mission files below <paramref name="source"/> (a folder, a file:// or an
    /// http(s):// address), each read in a stream that stops at <see cref="MaxSourceBytes"/>. A
    /// missing, unreadable or longer file raises <see cref="TrackFormatException"/>.
    /// </summary>
    public static Dictionary<string, string> LoadSources(string source)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        bool web = source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        foreach (var name in MissionFiles.All)
        {
            if (web)
            {
                string url = source.TrimEnd('/') + "/" + name;
                using var r = WebRequest.Get(url, MaxSourceBytes).Wait();
                if (r.result != WebRequestResult.Success) throw new TrackFormatException(name, "download failed: " + r.error);
                files[name] = r.text;
            }
            else
            {
                string folder = source.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(source).LocalPath : source;
                string path = Path.Combine(folder, name);
                if (!File.Exists(path)) throw new TrackFormatException(name, "missing in " + Path.GetFullPath(folder));
                try { files[name] = BoundedRead.AllText(path, MaxSourceBytes); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new TrackFormatException(name, "cannot be read: " + e.Message, e); }
            }
        }
        return files;
    }

    /// <summary>Converts the files of <paramref name="source"/> on <paramref name="map"/> and writes the four track files into <paramref name="outDir"/>.</summary>
    public static (QEV_WorldDataPerseverance rover, QEV_WorldDataIngenuity heli) Convert(string source, TrackMap map, string outDir)
    {
        var files = LoadSources(source);
        var conversion = new TrackConversion(map.Corners, map.Terrain);
        var (rover, heli) = conversion.Run(files);
        WriteAll(outDir, Render(rover, heli));
        return (rover, heli);
    }

    /// <summary>Writes every file to a temporary file, then renames them all; on failure the temporary files are removed and the old files stay.</summary>
    public static void WriteAll(string outDir, IReadOnlyList<(string name, string text)> outputs)
    {
        Directory.CreateDirectory(outDir);
        var temps = new List<(string tmp, string final)>();
        try
        {
            foreach (var (name, text) in outputs)
            {
                string final = Path.Combine(outDir, name);
                string tmp = Path.Combine(outDir, "." + name + "." + Environment.ProcessId + ".tmp");
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
                {
                    w.Write(text);
                    w.Flush();
                    fs.Flush(flushToDisk: true);
                }
                temps.Add((tmp, final));
            }
            foreach (var (tmp, final) in temps) File.Move(tmp, final, overwrite: true);
        }
        finally
        {
            foreach (var (tmp, _) in temps)
                try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
        }
    }
}
