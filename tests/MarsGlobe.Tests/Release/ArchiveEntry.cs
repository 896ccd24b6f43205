using System.Formats.Tar;
using System.IO.Compression;

namespace MarsGlobe.Tests.Release;

/// <summary>One file or folder of a release archive: its path, Unix mode (tar only), size and first bytes.</summary>
public sealed record ArchiveEntry(string Path, UnixFileMode? Mode, long Size, byte[] Head, string Text)
{
    /// <summary>Bytes kept of each file's start (the executable headers the tests read).</summary>
    public const int HeadBytes = 64 * 1024;

    /// <summary>Text files whose whole content is kept (notices and read-me files).</summary>
    private static bool KeepsText(string path) => path.EndsWith(".txt", StringComparison.Ordinal) || path.EndsWith(".sh", StringComparison.Ordinal);

    /// <summary>Reads the entries of a .tar.gz or .zip archive (folders end in "/").</summary>
    public static List<ArchiveEntry> ReadAll(string archive)
    {
        var list = new List<ArchiveEntry>();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) { list.Add(new ArchiveEntry(e.FullName, null, 0, Array.Empty<byte>(), null)); continue; }
                using var s = e.Open();
                list.Add(Read(e.FullName, null, e.Length, s));
            }
            return list;
        }
        using var file = File.OpenRead(archive);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is TarEntry t)
        {
            string name = t.EntryType == TarEntryType.Directory && !t.Name.EndsWith('/') ? t.Name + "/" : t.Name;
            if (t.DataStream == null) list.Add(new ArchiveEntry(name, t.Mode, 0, Array.Empty<byte>(), null));
            else list.Add(Read(name, t.Mode, t.Length, t.DataStream));
        }
        return list;
    }

    private static ArchiveEntry Read(string path, UnixFileMode? mode, long size, Stream s)
    {
        var head = new byte[(int)Math.Min(HeadBytes, size)];
        s.ReadExactly(head);
        string text = null;
        if (KeepsText(path))
        {
            using var rest = new MemoryStream();
            rest.Write(head);
            s.CopyTo(rest);
            text = System.Text.Encoding.UTF8.GetString(rest.ToArray());
        }
        return new ArchiveEntry(path, mode, size, head, text);
    }
}
