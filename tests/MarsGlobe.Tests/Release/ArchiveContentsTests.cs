using System.Buffers.Binary;

namespace MarsGlobe.Tests.Release;

/// <summary>
/// Each release archive carries what a person needs without a clone or the SDK: the program for
/// its system as one executable beside the window library, the whole data folder, the licences
/// and a read-me; the Linux one also its installer and icons.
/// </summary>
[Collection("Release")]
public sealed class ArchiveContentsTests
{
    private readonly ReleaseArchives release;

    public ArchiveContentsTests(ReleaseArchives release) => this.release = release;

    public static TheoryData<string, string, string, string> Systems => new()
    {
        // system, program, window library, words of the read-me that say how to start it
        { "linux-x64", "MarsGlobe.App", "libraylib.so", "./MarsGlobe.App" },
        { "win-x64", "MarsGlobe.App.exe", "raylib.dll", "double-click MarsGlobe.App.exe" },
        { "osx-arm64", "MarsGlobe.App", "libraylib.dylib", "xattr -dr com.apple.quarantine" },
    };

    public static TheoryData<string, string> Programs => new()
    {
        { "linux-x64", "MarsGlobe.App" },
        { "win-x64", "MarsGlobe.App.exe" },
        { "osx-arm64", "MarsGlobe.App" },
    };

    private List<ArchiveEntry> Entries(string system)
    {
        Assert.True(release.ExitCode == 0, "tools/release.sh failed:\n" + release.Log);
        string archive = release.ArchiveOf(system);
        Assert.True(File.Exists(archive), archive + " was not made:\n" + release.Log);
        return ArchiveEntry.ReadAll(archive);
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void ArchiveCarriesProgramDataLicencesAndReadMe(string system, string program, string library, string howToStart)
    {
        var entries = Entries(system);
        string top = ReleaseArchives.TopFolder(system) + "/";
        Assert.All(entries, e => Assert.StartsWith(top, e.Path));
        var byPath = entries.ToDictionary(e => e.Path[top.Length..]);

        var missing = new List<string> { program, library, "LICENSE", "README.txt", "THIRD-PARTY-NOTICES.txt" };
        // The whole data folder: the content is built from it on the first start.
        string data = Path.Combine(release.Repository, "data");
        missing.AddRange(Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories)
            .Select(f => "data/" + Path.GetRelativePath(data, f).Replace('\\', '/')));
        missing.RemoveAll(byPath.ContainsKey);
        Assert.True(missing.Count == 0, system + " archive lacks: " + string.Join(", ", missing));

        // One executable: no loose assemblies, dependency lists or symbols beside it.
        var loose = byPath.Keys.Where(p => !p.StartsWith("data/", StringComparison.Ordinal)
            && (p.EndsWith(".pdb", StringComparison.Ordinal) || p.EndsWith(".json", StringComparison.Ordinal) || (p.EndsWith(".dll", StringComparison.Ordinal) && p != library))).ToList();
        Assert.True(loose.Count == 0, "beside the single-file program: " + string.Join(", ", loose));
        // A self-contained program carries the runtime: far larger than the few MB of a framework-dependent one.
        Assert.True(byPath[program].Size > 40_000_000, $"{program} is {byPath[program].Size} bytes: not self-contained");

        string notices = byPath["THIRD-PARTY-NOTICES.txt"].Text;
        foreach (var part in new[] { "Raylib-cs", "raylib", "System.CommandLine", "DejaVu", "Bitstream Vera", "microsoft.netcore.app.runtime." + system, "Permission is hereby granted" })
            Assert.Contains(part, notices);
        string readme = byPath["README.txt"].Text;
        Assert.Contains("Mars Globe " + ReleaseArchives.Version, readme);
        Assert.Contains(howToStart, readme);
        Assert.Contains("MarsGlobe/content", readme);
    }

    /// <summary>The executable is built for the archive's system (a wrong runtime identifier would still unpack fine).</summary>
    [Theory]
    [MemberData(nameof(Programs))]
    public void ProgramIsAnExecutableOfItsSystem(string system, string program)
    {
        var exe = Entries(system).Single(e => e.Path == ReleaseArchives.TopFolder(system) + "/" + program);
        byte[] h = exe.Head;
        switch (system)
        {
            case "linux-x64":
                Assert.True(h[0] == 0x7F && h[1] == 'E' && h[2] == 'L' && h[3] == 'F', "not an ELF file");
                Assert.Equal(62, BinaryPrimitives.ReadUInt16LittleEndian(h.AsSpan(18))); // EM_X86_64
                Assert.True(exe.Mode.Value.HasFlag(UnixFileMode.UserExecute), "the program is not executable");
                break;
            case "win-x64":
                Assert.True(h[0] == 'M' && h[1] == 'Z', "not a Windows executable");
                int pe = BinaryPrimitives.ReadInt32LittleEndian(h.AsSpan(0x3C));
                Assert.Equal(0x8664, BinaryPrimitives.ReadUInt16LittleEndian(h.AsSpan(pe + 4))); // IMAGE_FILE_MACHINE_AMD64
                break;
            case "osx-arm64":
                Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(h)); // 64-bit Mach-O
                Assert.Equal(0x0100000C, BinaryPrimitives.ReadInt32LittleEndian(h.AsSpan(4))); // CPU_TYPE_ARM64
                Assert.True(exe.Mode.Value.HasFlag(UnixFileMode.UserExecute), "the program is not executable");
                // macOS on Apple processors runs no unsigned code: the publish must have signed it (ad hoc).
                Assert.True(HasMachOLoadCommand(h, 0x1D), "the program has no code signature (LC_CODE_SIGNATURE)");
                break;
        }
    }

    /// <summary>The Linux archive's icons: every size from 16 to 512 pixels, each a PNG of that size.</summary>
    [Fact]
    public void LinuxArchiveCarriesInstallerAndIconsOfEverySize()
    {
        var entries = Entries("linux-x64");
        string top = ReleaseArchives.TopFolder("linux-x64") + "/";
        var install = entries.Single(e => e.Path == top + "install.sh");
        Assert.True(install.Mode.Value.HasFlag(UnixFileMode.UserExecute), "install.sh is not executable");
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var icon = entries.SingleOrDefault(e => e.Path == top + "icons/mars-globe-" + size + ".png");
            Assert.True(icon != null, "no icon of " + size + " pixels");
            Assert.True(icon.Head.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), icon.Path + " is not a PNG");
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(icon.Head.AsSpan(16)));
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(icon.Head.AsSpan(20)));
        }
    }

    private static bool HasMachOLoadCommand(byte[] h, uint command)
    {
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(h.AsSpan(16));
        int at = 32;
        for (uint i = 0; i < count && at + 8 <= h.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(h.AsSpan(at)) == command) return true;
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(h.AsSpan(at + 4));
        }
        return false;
    }
}
