using System.Security.Cryptography;

namespace Platform;

/// <summary>
/// The stored bytes of one payload as a read-only stream over the bundle's open file (or bytes),
/// hashing with SHA-256 whatever passes through, so that a payload is checked and unpacked in one
/// pass without holding its stored bytes. Reads are positional: many streams of one bundle may
/// run on different threads.
/// </summary>
internal sealed class BundlePayloadStream : Stream
{
    private readonly Func<long, Span<byte>, int> readAt;
    private readonly long start, length;
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private long position;

    /// <param name="readAt">Reads bytes of the bundle at a position; returns how many (0 at its end).</param>
    /// <param name="start">Position of the payload's first byte in the bundle.</param>
    /// <param name="length">Stored length of the payload.</param>
    public BundlePayloadStream(Func<long, Span<byte>, int> readAt, long start, long length)
    {
        this.readAt = readAt;
        this.start = start;
        this.length = length;
    }

    /// <summary>True once every stored byte has been read.</summary>
    public bool AtEnd => position == length;

    /// <summary>Reads what is left (for the hash); false when the bundle ends before the payload does.</summary>
    public bool Drain()
    {
        Span<byte> buffer = stackalloc byte[8192];
        while (position < length)
            if (Read(buffer) == 0) return false;
        return true;
    }

    /// <summary>True when the bytes read so far, all of the payload, hash to <paramref name="sha256"/> (hexadecimal).</summary>
    public bool HashIs(string sha256) =>
        AtEnd && string.Equals(Convert.ToHexStringLower(hash.GetCurrentHash()), sha256, StringComparison.OrdinalIgnoreCase);

    public override int Read(Span<byte> buffer)
    {
        long left = length - position;
        if (left <= 0 || buffer.Length == 0) return 0;
        var span = buffer[..(int)Math.Min(buffer.Length, left)];
        int n = readAt(start + position, span);
        if (n <= 0) return 0;
        hash.AppendData(span[..n]);
        position += n;
        return n;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => length;
    public override long Position { get => position; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) hash.Dispose();
        base.Dispose(disposing);
    }
}
