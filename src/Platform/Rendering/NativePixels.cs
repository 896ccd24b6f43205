using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// A block of pixel bytes outside the managed heap, freed as soon as it is disposed: the decoded
/// large maps of a level and their mip chains live here until the GPU holds them, so that their
/// hundreds of megabytes go back to the system at once instead of waiting for (and stalling a frame
/// in) a full collection.
/// <para>On Linux a block of <see cref="MappedBytes"/> or more is a mapping of its own (mmap(2)),
/// unmapped when disposed. From the C allocator, the blocks under its mmap threshold (the mip levels
/// of a quarter map, 9 MB and less) would come from the decoding thread's arena, whose free top the
/// allocator keeps resident up to its trim threshold and malloc_trim(3) does not shrink: measured
/// 11 MB for each of a dozen arenas after an 8K load. No memory pressure is reported to the
/// collector: every block is disposed by its texture, and the reports made the collector run a
/// dozen full blocking collections (25 to 60 ms of pauses) during each 8K load.</para>
/// </summary>
public sealed unsafe partial class NativePixels : IDisposable
{
    /// <summary>Blocks from this size on are mappings of their own on Linux.</summary>
    public const long MappedBytes = 1L << 20;

    private byte* data;
    private readonly bool mapped;

    /// <summary>A block of <paramref name="length"/> bytes, not cleared.</summary>
    public NativePixels(long length)
    {
        if (length <= 0 || length > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(length));
        Length = (int)length;
        if (length >= MappedBytes && OperatingSystem.IsLinux())
        {
            nint p = mmap(0, (nuint)length, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (p == -1) throw new OutOfMemoryException($"no mapping of {length} bytes for pixels");
            data = (byte*)p;
            mapped = true;
        }
        else data = (byte*)NativeMemory.Alloc((nuint)length);
    }

    /// <summary>Bytes in the block.</summary>
    public int Length { get; }

    /// <summary>The bytes (empty once disposed).</summary>
    public Span<byte> Span => data == null ? Span<byte>.Empty : new Span<byte>(data, Length);

    /// <summary>Address of the first byte, for work split across threads (valid until disposed).</summary>
    public byte* Pointer => data;

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativePixels() => Free();

    private void Free()
    {
        if (data == null) return;
        if (mapped) munmap((nint)data, (nuint)Length);
        else NativeMemory.Free(data);
        data = null;
    }

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 0x02, MapAnonymous = 0x20;

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial nint mmap(nint addr, nuint length, int prot, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int munmap(nint addr, nuint length);
}
