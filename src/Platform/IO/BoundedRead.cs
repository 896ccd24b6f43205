using System.Text;

namespace Platform;

/// <summary>
/// Reads whole files that must stay small, in a stream that stops at a limit. The length the file
/// system reports is not trusted: a device or a pipe reports 0 and may never end (a link to
/// /dev/zero), and a file may grow while it is read. A regular file over the limit is refused
/// unread; anything else is refused as soon as it passes the limit, never held whole.
/// </summary>
public static class BoundedRead
{
    /// <summary>The bytes of <paramref name="path"/>; <see cref="InputTooLongException"/> beyond <paramref name="maxBytes"/>.</summary>
    public static byte[] AllBytes(string path, long maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16);
        return AllBytes(fs, maxBytes, path);
    }

    /// <summary>The rest of <paramref name="stream"/>; <paramref name="name"/> names it in the message of a refusal.</summary>
    public static byte[] AllBytes(Stream stream, long maxBytes, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        long declared = stream.CanSeek ? stream.Length - stream.Position : -1;
        if (declared > maxBytes) throw new InputTooLongException(name, declared, maxBytes);
        using var ms = new MemoryStream(declared > 0 ? (int)declared : 0);
        var buffer = new byte[1 << 16];
        while (true)
        {
            int n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes - ms.Length + 1));
            if (n <= 0) return ms.ToArray();
            if (ms.Length + n > maxBytes) throw new InputTooLongException(name, -1, maxBytes);
            ms.Write(buffer, 0, n);
        }
    }

    /// <summary>The text of <paramref name="path"/> (UTF-8 unless a byte order mark says otherwise), read as <see cref="AllBytes(string, long)"/>.</summary>
    public static string AllText(string path, long maxBytes)
    {
        var bytes = AllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
