using System.Security.Cryptography;

namespace Platform;

/// <summary>
/// Reads at most a given number of bytes from another stream and hashes them (SHA-256) on the
/// way, so that a payload can be unpacked while it is read and checked against its hash at the end
/// instead of being held whole first.
/// </summary>
internal sealed class HashingReadStream : Stream
{
    private readonly Stream inner;
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private long left;

    public HashingReadStream(Stream inner, long length)
    {
        this.inner = inner;
        left = length;
    }

    /// <summary>Bytes of the stated length not read yet (more than 0 when the inner stream ended early).</summary>
    public long Left => left;

    /// <summary>Reads and hashes what is left, then gives the hash as lower-case hex.</summary>
    public string Finish()
    {
        var buffer = new byte[1 << 16];
        while (left > 0 && Read(buffer, 0, buffer.Length) > 0) { }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (left <= 0) return 0;
        if (buffer.Length > left) buffer = buffer[..(int)left];
        int n = inner.Read(buffer);
        if (n <= 0) return 0;
        hash.AppendData(buffer[..n]);
        left -= n;
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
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
