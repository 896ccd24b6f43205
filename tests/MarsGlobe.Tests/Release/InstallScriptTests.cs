using System.Text;

namespace MarsGlobe.Tests.Release;

/// <summary>
/// install.sh of the Linux archive: a desktop entry and the icons below the XDG data folder,
/// the same single entry however often it runs, and an uninstall that removes exactly what it
/// installed.
/// </summary>
[Collection("Release")]
public sealed class InstallScriptTests
{
    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };
    private readonly ReleaseArchives release;

    public InstallScriptTests(ReleaseArchives release) => this.release = release;

    private UnpackedArchive Unpack()
    {
        Assert.True(release.ExitCode == 0, "tools/release.sh failed:\n" + release.Log);
        return new UnpackedArchive(release.ArchiveOf("linux-x64"));
    }

    private static (int exit, string stdout, string stderr) Install(UnpackedArchive app, string dataHome, params string[] args)
    {
        var env = new Dictionary<string, string> { ["HOME"] = app.Home, ["XDG_DATA_HOME"] = dataHome };
        return UnpackedArchive.Run(Path.Combine(app.ProgramFolder, "install.sh"), args, app.Root, TimeSpan.FromMinutes(2), env);
    }

    private static string Icon(string dataHome, int size, string name = "mars-globe") =>
        Path.Combine(dataHome, "icons", "hicolor", size + "x" + size, "apps", name + ".png");

    [Fact]
    public void InstallingTwiceLeavesOneEntryThatStartsTheProgram()
    {
        using var app = Unpack();
        string dataHome = Path.Combine(app.Root, "xdg data");
        for (int i = 0; i < 2; i++)
        {
            var run = Install(app, dataHome);
            Assert.True(run.exit == 0, run.stdout + run.stderr);
        }
        string apps = Path.Combine(dataHome, "applications");
        var entries = Directory.GetFiles(apps, "*.desktop");
        Assert.Equal(new[] { Path.Combine(apps, "mars-globe.desktop") }, entries);
        Assert.Empty(Directory.GetFiles(apps, ".*"));
        var keys = File.ReadAllLines(entries[0]).Skip(1).Select(l => l.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal("[Desktop Entry]", File.ReadLines(entries[0]).First());
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("Mars Globe", keys["Name"]);
        Assert.Equal("mars-globe", keys["Icon"]);
        // The window's class is its title, so that the desktop ties the window to this entry.
        Assert.Equal("Mars Globe", keys["StartupWMClass"]);
        // The folder's name has a space and a dollar sign: the command must still name the program.
        Assert.Equal(new[] { Path.Combine(app.ProgramFolder, "MarsGlobe.App") }, ExecArguments(keys["Exec"]));
        foreach (int size in Sizes)
            Assert.True(File.ReadAllBytes(Icon(dataHome, size)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(app.ProgramFolder, "icons", "mars-globe-" + size + ".png"))),
                "icon of " + size + " pixels differs from the archive's");
        // XDG_DATA_HOME was honoured: nothing went to ~/.local.
        Assert.False(Directory.Exists(Path.Combine(app.Home, ".local")));
    }

    [Fact]
    public void WithoutXdgDataHomeTheEntryGoesBelowTheHomeFolder()
    {
        using var app = Unpack();
        var run = Install(app, null);
        Assert.True(run.exit == 0, run.stdout + run.stderr);
        string dataHome = Path.Combine(app.Home, ".local", "share");
        Assert.True(File.Exists(Path.Combine(dataHome, "applications", "mars-globe.desktop")));
        Assert.True(File.Exists(Icon(dataHome, 512)));
    }

    [Fact]
    public void UninstallRemovesOnlyWhatTheInstallPutThere()
    {
        using var app = Unpack();
        string dataHome = Path.Combine(app.Root, "xdg");
        Assert.Equal(0, Install(app, dataHome).exit);
        // Files of others: another program's entry and icon, an icon of the same name that is not
        // this release's, and the program's own settings.
        string otherEntry = Path.Combine(dataHome, "applications", "other.desktop");
        File.WriteAllText(otherEntry, "[Desktop Entry]\nType=Application\nName=Other\nExec=other\n");
        string otherIcon = Icon(dataHome, 48, "other");
        File.WriteAllBytes(otherIcon, new byte[] { 1, 2, 3 });
        string replaced = Icon(dataHome, 16);
        File.WriteAllBytes(replaced, new byte[] { 4, 5, 6 });
        string settings = Path.Combine(dataHome, "MarsGlobe", "settings.text");
        Directory.CreateDirectory(Path.GetDirectoryName(settings));
        File.WriteAllText(settings, "language=EN\n");

        var run = Install(app, dataHome, "--uninstall");
        Assert.True(run.exit == 0, run.stdout + run.stderr);
        Assert.False(File.Exists(Path.Combine(dataHome, "applications", "mars-globe.desktop")));
        foreach (int size in Sizes.Where(s => s != 16)) Assert.False(File.Exists(Icon(dataHome, size)), "icon of " + size + " pixels left behind");
        Assert.True(File.Exists(otherEntry) && File.Exists(otherIcon) && File.Exists(settings), "uninstall removed files that are not its own");
        Assert.Equal(new byte[] { 4, 5, 6 }, File.ReadAllBytes(replaced));
        Assert.Contains(replaced, run.stdout);

        // An entry of the same name written by hand is not the script's to remove.
        string byHand = Path.Combine(dataHome, "applications", "mars-globe.desktop");
        File.WriteAllText(byHand, "[Desktop Entry]\nType=Application\nName=Mars Globe (mine)\nExec=mine\n");
        Assert.Equal(0, Install(app, dataHome, "--uninstall").exit);
        Assert.True(File.Exists(byHand));
    }

    /// <summary>
    /// The arguments of a desktop entry's Exec value, unescaped as the Desktop Entry Specification
    /// says: the string escapes first, then quoting (backslash before " ` $ \), then %% as %.
    /// </summary>
    private static List<string> ExecArguments(string value)
    {
        var s = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char n = value[++i];
                s.Append(n switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException("bad escape \\" + n) });
            }
            else s.Append(value[i]);
        }
        string text = s.ToString();
        var args = new List<string>();
        var arg = new StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c == '"') quoted = false;
                else if (c == '\\' && i + 1 < text.Length && "\"`$\\".Contains(text[i + 1])) arg.Append(text[++i]);
                else if ("`$\\\"".Contains(c)) throw new FormatException("unescaped " + c + " inside quotes");
                else arg.Append(c);
            }
            else if (c == '"') { quoted = true; any = true; }
            else if (c == ' ') { if (any) args.Add(arg.ToString()); arg.Clear(); any = false; }
            else { arg.Append(c); any = true; }
        }
        if (quoted) throw new FormatException("unterminated quote");
        if (any) args.Add(arg.ToString());
        return args.Select(a => a.Replace("%%", "%")).ToList();
    }
}
