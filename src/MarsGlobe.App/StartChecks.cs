namespace MarsGlobe.App;

/// <summary>
/// Checks of the options against the file system, made before any window opens or any content is
/// built, so that a wrong name ends in one line and an exit code instead of a failure half way:
/// picture files that are folders, data and content folders that do not exist or are files, a
/// content folder that cannot be written when it must be built.
/// </summary>
public static class StartChecks
{
    /// <summary>The first refusal for these options and folders, or null when they can work.</summary>
    public static StartRefusal Check(CommandLine cl, AppPaths paths, bool dataGiven, bool contentGiven)
    {
        if (cl.Screenshot != null && PictureFault(cl.Screenshot) is string shot)
            return StartRefusal.Option("--screenshot " + cl.Screenshot + ": " + shot);
        if (cl.Script != null)
            foreach (string file in cl.Script.ScreenshotFiles())
                if (PictureFault(file) is string fault)
                    return StartRefusal.Option("--script: screenshot " + file + ": " + fault);

        if (dataGiven && !Directory.Exists(paths.DataFolder))
            return StartRefusal.Option("--data " + paths.DataFolder + ": " +
                (File.Exists(paths.DataFolder) ? "is a file, not a folder" : "no such folder"));
        if (!Directory.Exists(paths.DataFolder))
            return StartRefusal.Failure("The data folder " + paths.DataFolder + " is missing: it comes beside the program in the archive; unpack the whole archive again.");

        if (File.Exists(paths.ContentFolder))
            return StartRefusal.Option((contentGiven ? "--content " : "content folder ") + paths.ContentFolder + ": is a file, not a folder");

        if (cl.BuildContent && WriteFault(paths.ContentFolder) is string write)
            return StartRefusal.Failure("The content folder " + paths.ContentFolder + " cannot be written: " + write);
        return null;
    }

    /// <summary>
    /// The refusal of a window run whose folders cannot be written: the per-user folder (settings,
    /// and the content of a release) or, when the content must be built, the content folder.
    /// </summary>
    public static StartRefusal CheckWritable(AppPaths paths, string userFolder, bool contentStale)
    {
        if (WriteFault(userFolder) is string user)
            return StartRefusal.Failure("The per-user folder " + Path.GetFullPath(userFolder) + " cannot be written: " + user);
        if (contentStale && WriteFault(paths.ContentFolder) is string content)
            return StartRefusal.Failure("The content folder " + paths.ContentFolder + " cannot be written, and the content must be built: " + content);
        return null;
    }

    /// <summary>Why a picture cannot be saved under <paramref name="path"/>, or null.</summary>
    public static string PictureFault(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "not a file name (" + e.Message + ")"; }
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path)) return "is a folder; give a file name such as picture.png";
        for (var d = Path.GetDirectoryName(full); !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            if (Directory.Exists(d)) break;
            if (File.Exists(d)) return d + " is a file, not a folder";
        }
        return null;
    }

    /// <summary>Why nothing can be written into <paramref name="folder"/> (created when missing), or null.</summary>
    public static string WriteFault(string folder)
    {
        string probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
