using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>
/// The bytes of a bundle fetched in pieces: its head from memory and each fetched payload from its
/// own file in the download cache. The payload files are opened when the source is made and stay
/// open until it is disposed, so that a reader keeps reading the files it was opened with.
/// </summary>
internal sealed class BundlePieceSource : IBundleSource
{
    private readonly byte[] head;
    private readonly long[] starts;
    private readonly long[] lengths;
    private readonly SafeFileHandle[] files;

    /// <param name="head">The head the pieces belong to.</param>
    /// <param name="pieces">Each piece's position in the bundle, stored length and file.</param>
    public BundlePieceSource(BundleHead head, IReadOnlyList<(long start, long length, string path)> pieces)
    {
        this.head = head.Bytes;
        Length = head.Size;
        var sorted = pieces.OrderBy(p => p.start).ToArray();
        starts = sorted.Select(p => p.start).ToArray();
        lengths = sorted.Select(p => p.length).ToArray();
        files = new SafeFileHandle[sorted.Length];
        try
        {
            for (int i = 0; i < sorted.Length; i++)
                files[i] = File.OpenHandle(sorted[i].path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public long Length { get; }

    public int ReadAt(long position, Span<byte> buffer)
    {
        if (position >= Length || buffer.Length == 0) return 0;
        if (position < head.LongLength)
        {
            int n = (int)Math.Min(buffer.Length, head.LongLength - position);
            head.AsSpan((int)position, n).CopyTo(buffer);
            return n;
        }
        int i = Array.BinarySearch(starts, position);
        if (i < 0) i = ~i - 1;
        if (i < 0 || position >= starts[i] + lengths[i])
            throw new IOException($"bytes from {position} on were not fetched");
        var file = files[i] ?? throw new ObjectDisposedException(nameof(BundlePieceSource));
        int want = (int)Math.Min(buffer.Length, starts[i] + lengths[i] - position);
        return RandomAccess.Read(file, buffer[..want], position - starts[i]);
    }

    public void Dispose()
    {
        for (int i = 0; i < files.Length; i++)
        {
            files[i]?.Dispose();
        }
    }
}
