using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Free memory of the main thread's C heap, faulted in ahead on a worker thread, for the software
/// driver's next large allocation. Mesa's llvmpipe clears a texture's storage in the call that
/// allocates it; on fresh pages that is one page fault per 4 KB, 33 to 55 ms for the 49 MB of a
/// quarter of the 8K colour map with its mips, in one frame. From pages already resident the same
/// call takes 1.5 to 5 ms (measured with the level benchmark).
/// <para>How: one block of the size the driver will ask for is taken from the heap, with mappings of
/// their own switched off for that call (so that glibc takes it from its free chunks or grows the
/// heap), and a worker faults its pages in with madvise(MADV_POPULATE_WRITE) (Linux 5.14). Right
/// before the driver's call the block is freed: glibc picks a free chunk by best fit, and takes one
/// before it grows the heap or maps anything, so the driver's allocation of the same size and
/// alignment, made next on the same thread, gets the same chunk. The trim threshold stays raised
/// until the reserve is disposed, so that the free does not give the chunk back to the system. See
/// glibc's malloc(3), mallopt(3) and madvise(2).</para>
/// </summary>
internal sealed unsafe partial class HeapReserve : IDisposable
{
    /// <summary>
    /// Room above the size asked for: a block smaller than the driver's request would not serve it,
    /// and the driver's layout has paddings of its own (its storage of a 4224 x 2176 map with mips
    /// measured a little above the rows it holds).
    /// </summary>
    public const long SlackBytes = 2L << 20;
    /// <summary>Alignment of llvmpipe's texture storage (its mip alignment, a cache line).</summary>
    private const int DriverAlignment = 64;
    /// <summary>A trim threshold that no top chunk of a reserve reaches.</summary>
    private const int HeldTrimThreshold = 1 << 30;
    /// <summary>glibc's default limit of mappings of their own (DEFAULT_MMAP_MAX).</summary>
    private const int DefaultMmapMax = 65536;
    private const int M_MMAP_MAX = -4, MADV_POPULATE_WRITE = 23;
    /// <summary>Workers that fault a reserve in, each a part.</summary>
    private const int PopulateParts = 4;

    private readonly Task populate;
    private bool disposed;

    /// <summary>Bytes the reserve was made for.</summary>
    public long Bytes { get; }

    /// <summary>True once the pages are in (or the kernel could not fault them ahead).</summary>
    public bool Ready => populate.IsCompleted;

    /// <summary>Completes when <see cref="Ready"/> turns true.</summary>
    internal Task Populated => populate;

    /// <summary>Address of the block until <see cref="Release"/>, and its length.</summary>
    internal (nint Address, long Length) Block => (block, Bytes + SlackBytes);

    private nint block;

    private HeapReserve(long bytes, nint block, Task populate) { Bytes = bytes; this.block = block; this.populate = populate; }

    /// <summary>
    /// Frees the block for the allocation that follows at once on this thread (the driver's), which
    /// glibc serves from it; only once <see cref="Ready"/>. The trim threshold stays raised until
    /// <see cref="Dispose"/>, so that the free does not hand the block back to the system.
    /// </summary>
    public void Release()
    {
        if (block == 0) return;
        NativeMemory.AlignedFree((void*)block);
        block = 0;
    }

    /// <summary>
    /// True where a reserve can be made: Linux (glibc) without a trim threshold of the environment's,
    /// which disposing would overwrite with <see cref="NativeHeap.TrimThreshold"/>, the one the window sets.
    /// </summary>
    public static bool Supported => OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") == null && Environment.GetEnvironmentVariable("MALLOC_MMAP_MAX_") == null;

    /// <summary>Makes a reserve of <paramref name="bytes"/> on the calling thread (the one that will allocate); null where unsupported.</summary>
    public static HeapReserve Make(long bytes)
    {
        if (!Supported || bytes <= 0) return null;
        try
        {
            if (mallopt(NativeHeap.M_TRIM_THRESHOLD, HeldTrimThreshold) != 1) return null;
            long length = bytes + SlackBytes;
            // No mapping of its own for this one call (a block above the mmap threshold would get one);
            // aligned as the driver aligns its storage, so that both requests are alike.
            mallopt(M_MMAP_MAX, 0);
            nint block;
            try { block = (nint)NativeMemory.AlignedAlloc((nuint)length, DriverAlignment); }
            finally { mallopt(M_MMAP_MAX, DefaultMmapMax); }
            // The block stays allocated while its pages are faulted in: no other allocation can take it.
            // In parts on several workers: the kernel faults the pages of one mapping in parallel,
            // and the texture waits for the last part.
            long start = (block + 4095) & ~4095L, end = (block + length) & ~4095L;
            long part = Math.Max(4096, ((end - start) / PopulateParts + 4095) & ~4095L);
            var parts = new List<Task>();
            for (long a = start; a < end; a += part)
            {
                long from = a, to = Math.Min(end, a + part);
                parts.Add(Task.Run(() => madvise((nint)from, (nuint)(to - from), MADV_POPULATE_WRITE)));
            }
            var task = Task.WhenAll(parts);
            return new HeapReserve(bytes, block, task);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Dropped unused: its pages are written by the worker until it ends.
        if (block != 0 && !populate.IsCompleted) populate.Wait();
        Release();
        mallopt(NativeHeap.M_TRIM_THRESHOLD, NativeHeap.TrimThreshold);
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int madvise(nint addr, nuint length, int advice);
}
