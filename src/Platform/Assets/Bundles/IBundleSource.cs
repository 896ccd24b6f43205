namespace Platform;

/// <summary>
/// The bytes of a bundle that is not one file: positional reads (from several threads at once) over
/// a bundle of <see cref="Length"/> bytes, of which only some parts may be present. A read of a part
/// that is not present throws an <see cref="IOException"/> saying so, which the reader reports as a
/// payload that cannot be read.
/// </summary>
internal interface IBundleSource : IDisposable
{
    /// <summary>Length of the whole bundle in bytes.</summary>
    long Length { get; }

    /// <summary>Bytes at <paramref name="position"/>, at most the buffer's length; 0 at the end of the bundle.</summary>
    int ReadAt(long position, Span<byte> buffer);
}
